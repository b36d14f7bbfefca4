namespace Engine.Frame;

/// <summary>What a window host gives the loop so that the drawing hooks run between its frame begin and end.</summary>
public interface IFrameRenderer
{
    void BeginDraw();

    void EndDraw();
}
