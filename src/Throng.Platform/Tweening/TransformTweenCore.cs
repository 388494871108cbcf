using Throng.Platform.Scene;

namespace Throng.Platform.Tweening;

/// <summary>A tween that drives one transform; the transform is also what guards it and what kills it.</summary>
internal abstract class TransformTweenCore : TweenCore
{
    internal Transform transform { get; set; } = null!;

    internal override void Release()
    {
        base.Release();
        transform = null!;
    }
}
