namespace Engine.Hosting;

/// <summary>Draws a finished frame: the render phase calls it once per frame.</summary>
public interface IFrameRenderer
{
    void RenderFrame(EngineHost host);
}
