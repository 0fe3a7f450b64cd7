namespace Slant.Game.Art.Skins;

/// <summary>The idle animation an arrow shape brings along (played on the arrow and in the panel's preview).</summary>
public enum SkinAnim
{
    NoAnimation = 0,

    /// <summary>The second sprite beats: shrinks from 0.75 to 0.25 and grows back.</summary>
    ScaleHeart = 1,

    /// <summary>The second sprite swings about the arrow's centre, -90° then +135°.</summary>
    WagTail = 2,

    /// <summary>The main body turns continuously; the second sprite (the eye) stays put.</summary>
    SpinEye = 3,

    /// <summary>The second sprite turns continuously while it pulses between full and half size.</summary>
    SpinScale = 4,
}

/// <summary>How a colour is applied to the arrow's second sprite.</summary>
public enum ColorAnim
{
    /// <summary>A plain tint with the first colour.</summary>
    NoAnimation = 0,

    /// <summary>The tint cycles through the colour list.</summary>
    Color = 1,

    /// <summary>White tint with the colour's pattern texture scrolling over the sprite.</summary>
    ShiftingTexture = 2,
}

/// <summary>The body of a trail: a polyline the game builds, or the engine's fading trail attached to the arrow.</summary>
public enum TailType
{
    Line = 0,
    Trail = 1,
}

/// <summary>How a trail animates its colour, width and texture.</summary>
public enum TailAnimation
{
    NoAnimation = 0,

    /// <summary>1.6 s cycles: the tint fades to the next colour while the width pulses.</summary>
    ScaleNColor = 1,

    /// <summary>The tint fades to the next colour over 1 s, then holds 0.6 s.</summary>
    Color = 2,

    /// <summary>The texture steps a quarter along every 0.13 s.</summary>
    Nyan = 3,

    /// <summary>The texture flows along continuously while the width pulses.</summary>
    MoveNScale = 4,
}
