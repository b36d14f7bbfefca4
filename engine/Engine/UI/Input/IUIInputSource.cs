using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Where the user-interface toolkit reads the pointer, the wheel and typed text. The toolkit calls
/// <see cref="BeginFrame"/> at the start of every frame and reads the state in the frame's
/// user-interface phase. By default it is <see cref="InputSystemUIInput"/>, the engine's input, which
/// tests drive through its scripted device and the window host through the window's devices.
/// </summary>
public interface IUIInputSource
{
    /// <summary>Takes the state for the frame that starts now (what happened since the previous frame).</summary>
    void BeginFrame();

    /// <summary>Appends every pointer known this frame, including those released this frame.</summary>
    void GetPointers(List<PointerState> pointers);

    /// <summary>The wheel movement this frame, in notches (positive y turns away from the user), for the mouse pointer.</summary>
    Vector2 ScrollDelta { get; }

    /// <summary>Characters typed this frame, in order.</summary>
    string TypedText { get; }

    /// <summary>How often the erase key went down this frame.</summary>
    int BackspaceCount { get; }

    /// <summary>True when the confirm key (Enter) went down this frame.</summary>
    bool SubmitPressed { get; }
}
