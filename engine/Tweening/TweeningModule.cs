using System.Runtime.CompilerServices;

namespace Engine.Tweening;

/// <summary>
/// Plugs tweening into the frame loop: the three tween passes of every frame. The tweens belong to the world,
/// whose reset drops them. Registers itself when the engine loads, so hosts need not know it.
/// </summary>
public sealed class TweeningModule : IEngineModule
{
    private static readonly Action FixedPass = () => OnTweens(TweenPhase.Fixed);
    private static readonly Action FramePass = () => OnTweens(TweenPhase.Frame);
    private static readonly Action LatePass = () => OnTweens(TweenPhase.Late);

    // The engine's modules self-register this way so that hosts need not list them.
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => EngineModules.Register(new TweeningModule());

    /// <inheritdoc />
    public void Install()
    {
        FramePhases.Register(FramePhase.FixedTweens, FrameOrder.Tweens, "Tweens", FixedPass);
        FramePhases.Register(FramePhase.FrameTweens, FrameOrder.Tweens, "Tweens", FramePass);
        FramePhases.Register(FramePhase.LateTweens, FrameOrder.Tweens, "Tweens", LatePass);
    }

    private static void OnTweens(TweenPhase phase)
    {
        switch (phase)
        {
            case TweenPhase.Fixed:
                TweenRunner.RunPass(TweenUpdateKind.Fixed, Time.FixedDeltaTime, Time.FixedUnscaledDeltaTime);
                break;
            case TweenPhase.Frame:
                TweenRunner.RunPass(TweenUpdateKind.Frame, Time.DeltaTime, Time.UnscaledDeltaTime);
                break;
            case TweenPhase.Late:
                TweenRunner.RunPass(TweenUpdateKind.Late, Time.DeltaTime, Time.UnscaledDeltaTime);
                break;
        }
    }
}
