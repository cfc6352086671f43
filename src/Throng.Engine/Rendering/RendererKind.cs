namespace Throng.Engine.Rendering;

/// <summary>Which drawing path a renderer takes; renderers are listed per kind so a frame visits each once.</summary>
internal enum RendererKind
{
    Mesh,
    Figure,
    FigureBatch,
    BlobShadow,
    Particles,
    StaticBatch,
}
