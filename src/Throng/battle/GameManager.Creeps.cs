namespace Throng.Core;

/// <summary>The creep wave's operations of the game manager.</summary>
public sealed partial class GameManager
{
    private const float CreepJumpHeight = 150f;
    private const float CreepJumpSeconds = 2f;
    private const float CounterAttackDelay = 2f;
    private const float NearestSearchStart = 100000f;

    // The wave, cloned while the level loads and kept hidden here, so the end of the run clones nothing.
    private readonly Stack<CreepController> readyCreeps = new();

    // Each creep that lands sets the crowd's lunge going after a pause; made once, not per creep.
    private Action counterAttackSoon = null!;

    private void MakeCreepSteps()
    {
        Action counterAttack = CounterAttack;
        counterAttackSoon = () => this.Delay(CounterAttackDelay, counterAttack);
    }

    /// <summary>
    /// Makes room for every recruit on the map in the lists a run adds them to (the crowd, its root's children,
    /// the boss's foes and, once the crowd gathers with the wave, the map root's children) and readies the moves
    /// and contacts of a crowd that size: each member's gathering, charge and cheer, on the ground and on a trap, and
    /// the whole crowd on a floor at once and at the boss.
    /// </summary>
    public void MakeRoomForRecruits()
    {
        var crowd = player.listChild.Count + objectMap.GetComponentsInChildren<CollectChild>().Count;
        player.listChild.EnsureCapacity(crowd);
        player.transform.ReserveChildren(player.transform.childCount + crowd);
        Boss.listPlayer.EnsureCapacity(crowd);
        objectMap.ReserveChildren(objectMap.childCount + crowd + numCreep);
        var world = World.Current;
        // The camera turns level as the run ends, and the wave leaps in.
        world.Tweens.Reserve(moves: crowd + numCreep, delayedSteps: crowd + numCreep, rotations: 1, jumps: numCreep);
        world.Physics.ReservePairs(2 * crowd);
        foreach (var floor in world.FindObjectsOfType<Collider>())
            if (floor.gameObject.CompareTag("Ground")) floor.ReserveContacts(crowd);
        Boss.GetComponent<Collider>()!.ReserveContacts(crowd);
    }

    /// <summary>Clones the level's wave ahead, hidden under the game manager (the map root is cleared by map loads).</summary>
    public void PrepareCreeps()
    {
        listCreep.EnsureCapacity(numCreep);
        while (readyCreeps.Count < numCreep)
        {
            var creep = Objects.Instantiate(Creep, transform);
            creep.gameObject.SetActive(false);
            readyCreeps.Push(creep);
        }
    }

    /// <summary>One creep per <see cref="numCreep"/>, paired with the members from the end of the crowd list.</summary>
    public void SpawnCreep()
    {
        var members = player.listChild;
        listCreep.Clear();
        var landing = posJumpCreep.transform.position;
        for (var j = 0; j < numCreep; j++)
        {
            var creep = NextCreep();
            if (j < members.Count) creep.player = members[members.Count - 1 - j];
            creep.gameObject.SetActive(true);
            creep.transform.position = listPosSpawnCreep[GameRandom.Range(0, listPosSpawnCreep.Count)].transform.position;
            listCreep.Add(creep.gameObject);
            var spot = new Vec3(GameRandom.Range(-40, 40), landing.Y, landing.Z);
            creep.LeapTo(spot, CreepJumpHeight, CreepJumpSeconds, counterAttackSoon);
        }
    }

    private CreepController NextCreep()
    {
        if (!readyCreeps.TryPop(out var creep)) return Objects.Instantiate(Creep, objectMap);
        // Placed as a clone made under the map root would be: the template's local pose, under the map root.
        creep.transform.SetParent(objectMap, worldPositionStays: false);
        return creep;
    }

    /// <summary>Every member lunges at its nearest creep; it looks like a fight and harms no one.</summary>
    private void CounterAttack()
    {
        var members = player.listChild;
        for (var i = 0; i < members.Count; i++)
        {
            AudioManager.instance.PlaySound(SoundEffect.Hit);
            var creep = listCreep[CheckDis(members[i], listCreep)];
            members[i].GetComponent<PlayerDie>()!.Attack(creep, RandomAround(creep.transform.position));
        }
    }

    /// <summary>Index of the element nearest to <paramref name="obj"/>; ties go to the lower index, and 0 when none is nearer than 100000.</summary>
    public int CheckDis(GameObject obj, List<GameObject> listTarget)
    {
        var best = NearestSearchStart;
        var result = 0;
        for (var i = 0; i < listTarget.Count; i++)
        {
            var d = Vec3.Distance(obj.transform.position, listTarget[i].transform.position);
            if (d < best)
            {
                result = i;
                best = d;
            }
        }
        return result;
    }

    public Vec3 RandomAround(Vec3 pos) => new(pos.X + GameRandom.Range(-10, 10), pos.Y, pos.Z + GameRandom.Range(-10, 10));
}
