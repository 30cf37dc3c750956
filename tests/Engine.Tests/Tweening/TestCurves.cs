namespace Engine.Tests.Tweening;

internal static class TestCurves
{
    /// <summary>A Hermite curve that is exactly t squared on 0..1 (slope 0 at the start, 2 at the end).</summary>
    public static AnimationCurve Square() => new(new Keyframe(0f, 0f, 0f, 0f), new Keyframe(1f, 1f, 2f, 2f));
}
