using System.Numerics;
using Ropewright.Platform.Input;

namespace Ropewright.Desktop.Input;

/// <summary>One line of an <see cref="InputScript"/>: a pointer event to play at the input point of frame
/// <paramref name="Frame"/> (counted from 1), at <paramref name="Point"/> in world metres on z = 0 when
/// <paramref name="InWorld"/>, else in screen pixels from the bottom-left; <paramref name="Line"/> is its line in the file.</summary>
internal readonly record struct ScriptedPointerEvent(int Frame, InputEventKind Kind, bool InWorld, Vector2 Point, int Line);
