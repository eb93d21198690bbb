namespace Harfiye.Platform.Rendering;

/// <summary>What one recorded draw call does: a shape, a sprite or a line of text, or a change of clip or transform.</summary>
internal enum DrawKind : byte
{
    Rectangle,
    Rounded,
    RoundedOutline,
    Circle,
    Sprite,
    Text,
    Clip,
    EndClip,
    PushOffset,
    PushScale,
    PopTransform,
}
