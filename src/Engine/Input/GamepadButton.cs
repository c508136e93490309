namespace HoverHavoc.Engine.Input;

/// <summary>Gamepad buttons by position; the values are raylib's so the window source can cast them.</summary>
public enum GamepadButton
{
    Unknown = 0,
    LeftFaceUp = 1,
    LeftFaceRight = 2,
    LeftFaceDown = 3,
    LeftFaceLeft = 4,
    /// <summary>Y / Triangle.</summary>
    RightFaceUp = 5,
    /// <summary>B / Circle.</summary>
    RightFaceRight = 6,
    /// <summary>A / Cross.</summary>
    RightFaceDown = 7,
    /// <summary>X / Square.</summary>
    RightFaceLeft = 8,
    LeftTrigger1 = 9,
    LeftTrigger2 = 10,
    RightTrigger1 = 11,
    RightTrigger2 = 12,
    /// <summary>Back / Select.</summary>
    MiddleLeft = 13,
    Middle = 14,
    /// <summary>Start.</summary>
    MiddleRight = 15,
    LeftThumb = 16,
    RightThumb = 17,
}
