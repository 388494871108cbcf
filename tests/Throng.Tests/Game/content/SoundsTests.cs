namespace Throng.Tests.Game.content;

public sealed class SoundsTests
{
    [Fact]
    public void Sounds_GiveSixEffectsAndTwoLoops_AllAudibleAndUnclipped()
    {
        Assert.Equal(6, Sounds.Effects.Count);
        Assert.True(Sounds.Music.Count >= 2);
        foreach (var clip in Sounds.Effects.Concat(Sounds.Music))
        {
            Assert.True(clip.length > 0.03f, clip.name);
            Assert.True(clip.samples.Max(MathF.Abs) is > 0.05f and <= 1f, clip.name);
        }
        Assert.All(Sounds.Music, m => Assert.True(m.length > 4f, m.name));
    }
}
