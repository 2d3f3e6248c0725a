namespace Brovel.Platform;

/// <summary>One input event of a recorded session: what reached the host, and in which frame. A value, so that recording
/// one in the middle of play allocates nothing.</summary>
/// <remarks>
/// Kinds: "pointer" (Down, X, Y), "press" (Text = button name), "back", "focus" (Down = focused),
/// "ad" (Ad = advert number, Text = what happened, Message/Amount), and the changes of the field a script made
/// (<see cref="ReplayFile.FieldChanges"/>: Kind = "set-cell", "spawn", ..., Text = its values, one space apart).
/// </remarks>
public readonly record struct ReplayEvent(long Frame, string Kind, bool Down = false, float X = 0, float Y = 0, string Text = "", int Ad = -1, string Message = "", double Amount = 0);
