using System.Numerics;
using Throng.Engine.Core;
using Throng.Engine.Rendering;
using Throng.Game.Crowd;

namespace Throng.Game.Content.People;

/// <summary>
/// Puts the visible parts on a person or leader object: the default skin (the avatar, carrying the body and
/// its animator, turned to stand up and face along the object's heading) and a blob shadow beside it, so a
/// skin swap can hide the body while the shadow stays. The parts fill a person's references: DefaultSkin,
/// Avatar, Mesh, MeshAnimator and Shadow. At creation the person takes its clocks with
/// <c>BakedAnimationManager.GetAnimationPools(MeshAnimator.animations, 1, out poolId)</c> and hands them to
/// <c>MeshAnimator.SetAnimationPools</c>; its colour is <c>Mesh.sharedMaterial =
/// GetDefaultSkinMaterial(colour, poolId, Mesh.sharedMaterial)</c>; hiding the skin disables Mesh and Shadow.
/// The scene needs one <see cref="Throng.Game.Crowd.BakedAnimationManager"/> and one
/// <see cref="Throng.Game.Crowd.CrowdRenderer"/>.
/// </summary>
public static class PersonLook
{
    /// <summary>
    /// Size of the figures on the map: the city (kerbs, benches, doors) and the people's colliders are built
    /// for people about two units tall.
    /// </summary>
    public const float BodyScale = 1.8f;

    public const float PersonShadowRadius = 0.42f * BodyScale;
    public const float ShadowOpacity = 0.6f;

    private static Material? _baseMaterial;

    /// <summary>The untinted people's material; tinted copies come from the baked-animation manager.</summary>
    public static Material BaseMaterial => _baseMaterial ??= new Material("Person", Color.white);

    /// <summary>Adds the look under <paramref name="root"/>; a leader gets the leader's figure.</summary>
    public static PersonLookParts AddTo(Transform root, bool leader)
    {
        var skin = new GameObject("DefaultSkin");
        skin.transform.SetParent(root, false);
        // The figure's up is the map's −z; forward is the object's heading (+y before it turns).
        skin.transform.localRotation = Mathf.Euler(-90f, 0f, 0f);
        skin.transform.localScale = new Vector3(BodyScale);
        var mesh = skin.AddComponent<FigureMesh>();
        mesh.model = leader ? PersonModels.Leader : PersonModels.Person;
        mesh.sharedMaterial = BaseMaterial;
        var animator = skin.AddComponent<MeshAnimator>();
        animator.animations = leader ? PersonModels.LeaderAnimations : PersonModels.PersonAnimations;
        mesh.animator = animator;

        var shadowObject = new GameObject("Shadow");
        shadowObject.transform.SetParent(root, false);
        var shadow = shadowObject.AddComponent<BlobShadow>();
        shadow.radius = PersonShadowRadius * (leader ? LeaderFigure.Scale : 1f);
        shadow.opacity = ShadowOpacity;
        return new PersonLookParts(skin, skin.transform, mesh, animator, shadow);
    }

    /// <summary>The world height of the top of a body (its model's height times its scale).</summary>
    public static float TopOf(FigureMesh mesh)
    {
        var model = mesh.model;
        return model == null ? 0f : model.height * mesh.transform.lossyScale.X;
    }
}
