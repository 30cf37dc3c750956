namespace Engine.Tweening;

/// <summary>What a tween core animates; decides how start values are read and values written.</summary>
internal enum TweenKind : byte
{
    Float,
    Vector2,
    Vector3,
    Color,
    Move,
    LocalMove,
    MoveAxis,
    LocalMoveAxis,
    Rotate,
    LocalRotate,
    Scale,
    ScaleAxis,
    PunchPosition,
    PunchRotation,
    PunchScale,
    ShakePosition,
    ShakeRotation,
    ShakeScale,
    Jump,
    LocalJump,
    Path,
    LocalPath,
    Fade,
    GraphicFade,
    GraphicColor,
    Sequence,
}
