using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;

namespace Throng.Game.Content.People;

/// <summary>The visible parts of a person made by <see cref="PersonLook"/>, for its references.</summary>
public sealed record PersonLookParts(GameObject DefaultSkin, Transform Avatar, FigureMesh Mesh, MeshAnimator MeshAnimator, BlobShadow Shadow);
