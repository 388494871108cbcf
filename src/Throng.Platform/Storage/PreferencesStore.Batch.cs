namespace Throng.Platform.Storage;

public sealed partial class PreferencesStore
{
    /// <summary>
    /// Runs <paramref name="change"/> and commits every write it made in one transaction, so a purchase or a claim
    /// is saved whole or not at all. Inside another batch it is part of that one. When <paramref name="change"/>
    /// throws, its writes are undone in memory too and nothing of them is saved.
    /// </summary>
    public void Batch(Action change)
    {
        if (batch is not null)
        {
            change();
            return;
        }
        batch = new BatchUndo();
        try
        {
            change();
        }
        catch
        {
            batch.Restore(cache, pending);
            throw;
        }
        finally
        {
            batch = null;
        }
        if (pending.Count > 0) Commit();
    }

    /// <summary>What the keys a batch touched held before it, in memory and among the pending writes.</summary>
    private sealed class BatchUndo
    {
        private readonly Dictionary<string, (PreferenceValue? Cached, bool WasPending, PreferenceValue? Pending)> before = new(StringComparer.Ordinal);

        public void Remember(string key, Dictionary<string, PreferenceValue> cache, Dictionary<string, PreferenceValue?> pending)
        {
            if (before.ContainsKey(key)) return;
            PreferenceValue? cached = cache.TryGetValue(key, out var c) ? c : null;
            var wasPending = pending.TryGetValue(key, out var p);
            before[key] = (cached, wasPending, p);
        }

        public void Restore(Dictionary<string, PreferenceValue> cache, Dictionary<string, PreferenceValue?> pending)
        {
            foreach (var (key, (cached, wasPending, pendingValue)) in before)
            {
                if (cached is { } c) cache[key] = c;
                else cache.Remove(key);
                if (wasPending) pending[key] = pendingValue;
                else pending.Remove(key);
            }
        }
    }
}
