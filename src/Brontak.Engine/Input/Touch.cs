using System.Numerics;

namespace Brontak.Engine.Input;

public enum TouchPhase { Began, Moved, Stationary, Ended, Canceled }

/// <summary>
/// Where a touch comes from. Direct touches are fingers on the screen (or a mouse drag standing in for one)
/// and press interface controls; indirect touches only carry motion (the captured mouse turning the view)
/// and never reach the interface.
/// </summary>
public enum TouchType { Direct, Indirect }

/// <summary>
/// One finger on the screen this frame. Positions are in pixels with the origin at the bottom-left corner
/// of the window, y growing upwards (as on a phone); interface hit testing uses the same coordinates.
/// </summary>
public readonly record struct Touch(int FingerId, TouchPhase Phase, Vector2 Position, Vector2 DeltaPosition, TouchType Type = TouchType.Direct);
