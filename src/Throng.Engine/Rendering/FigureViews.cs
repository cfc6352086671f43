using System.Numerics;

namespace Throng.Engine.Rendering;

/// <summary>
/// The views of the cameras that will draw a layer in the coming picture, for a gather that hands over only the
/// figures one of them can see. The drawing pass tests every figure against the very same planes again (the
/// cameras cannot move between the gather and the drawing), so what is drawn does not change; what no camera
/// sees is simply never filled in.
/// </summary>
public sealed class FigureViews
{
    private Plane[] _planes = new Plane[12];
    private int _views;

    /// <summary>
    /// Takes the view of every enabled camera that draws <paramref name="layer"/>. False when none does: then
    /// nothing is to be left out.
    /// </summary>
    public bool Prepare(int layer)
    {
        _views = 0;
        var cameras = Camera.allCameras;
        for (var i = 0; i < cameras.Count; i++)
        {
            var cam = cameras[i];
            if (((cam.cullingMask >> layer) & 1) == 0)
                continue;
            if ((_views + 1) * 6 > _planes.Length)
                Array.Resize(ref _planes, _planes.Length * 2);
            cam.CalculateFrustumPlanes(_planes.AsSpan(_views * 6, 6));
            _views++;
        }

        return _views > 0;
    }

    /// <summary>Whether a camera taken by <see cref="Prepare"/> can see a figure of <paramref name="model"/> standing there.</summary>
    public bool Sees(Vector3 position, float scale, FigureModel model)
    {
        for (var v = 0; v < _views; v++)
        {
            if (SceneRenderer.IsFigureInside(_planes.AsSpan(v * 6, 6), position, scale, model))
                return true;
        }

        return false;
    }
}
