namespace Engine.UI;

public enum UIDrawCommandKind
{
    /// <summary>Triangles from the vertex list, three vertices each, with one texture (null: plain colour).</summary>
    Triangles,

    /// <summary>One run of text.</summary>
    Text,

    /// <summary>From here on, draw only inside <see cref="UIDrawCommand.Clip"/> (already intersected with the clips outside it).</summary>
    PushClip,

    /// <summary>The clip before the matching push holds again (<see cref="UIDrawCommand.Clip"/>; none when <see cref="UIDrawCommand.HasClip"/> is false).</summary>
    PopClip,
}
