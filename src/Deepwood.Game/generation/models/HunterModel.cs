using System.Numerics;
using Deepwood.Engine.Core;
using Deepwood.Engine.Rendering;

namespace Deepwood.Game.Generation.Models;

/// <summary>
/// The third-person hunter of the intro, low-poly and flat-shaded, in pieces that swing: a torso in a
/// moss-green jacket under a blaze-orange vest with the rifle slung across the back, a head under a
/// blaze-orange brimmed hat, two arms hanging from the shoulders and two legs in canvas trousers and
/// boots hanging from the hips. Each limb's origin is its joint and it hangs along −Y; the torso's
/// origin is the hips. The whole figure stands about 1.8 m tall facing +Z. Vertex colours carry the look.
/// </summary>
public static class HunterModel
{
    public static readonly Color Jacket = new(0.2f, 0.27f, 0.17f);
    public static readonly Color JacketDark = new(0.14f, 0.19f, 0.12f);
    public static readonly Color Blaze = new(1f, 0.42f, 0.05f);
    public static readonly Color Trousers = new(0.33f, 0.29f, 0.21f);
    public static readonly Color Boot = new(0.16f, 0.11f, 0.07f);
    public static readonly Color Skin = new(0.78f, 0.57f, 0.44f);
    public static readonly Color Strap = new(0.24f, 0.15f, 0.08f);

    /// <summary>Height of the hips above the feet, where the legs hang and the torso stands.</summary>
    public const float HipHeight = 0.92f;
    /// <summary>Height of the shoulder joints above the hips, and their distance from the middle.</summary>
    public const float ShoulderHeight = 0.56f, ShoulderSpread = 0.29f;
    /// <summary>Height of the neck joint above the hips.</summary>
    public const float NeckHeight = 0.62f;
    public const float HipSpread = 0.11f;

    private static readonly Lazy<MeshData> torso = new(() => BuildTorso().MakeReadOnly());
    private static readonly Lazy<MeshData> head = new(() => BuildHead().MakeReadOnly());
    private static readonly Lazy<MeshData> arm = new(() => BuildArm().MakeReadOnly());
    private static readonly Lazy<MeshData> leg = new(() => BuildLeg().MakeReadOnly());

    public static MeshData Torso => torso.Value;
    public static MeshData Head => head.Value;
    public static MeshData Arm => arm.Value;
    public static MeshData Leg => leg.Value;

    private static MeshData BuildTorso()
    {
        var b = new MeshBuilder(flat: true);
        // belt, jacket body and the vest over it
        b.AddBox(new Vector3(0f, 0.05f, 0f), new Vector3(0.4f, 0.1f, 0.24f), Strap);
        b.AddBox(new Vector3(0f, 0.33f, 0f), new Vector3(0.44f, 0.48f, 0.25f), Jacket);
        b.AddBox(new Vector3(0f, 0.36f, 0.005f), new Vector3(0.46f, 0.36f, 0.27f), Blaze);
        b.AddBox(new Vector3(0f, 0.58f, 0f), new Vector3(0.36f, 0.08f, 0.22f), JacketDark); // collar
        b.AddBox(new Vector3(0.12f, 0.24f, 0.14f), new Vector3(0.12f, 0.1f, 0.02f), JacketDark); // pocket
        b.AddBox(new Vector3(-0.12f, 0.24f, 0.14f), new Vector3(0.12f, 0.1f, 0.02f), JacketDark);
        // the sling across the chest, from the right shoulder to the left hip
        var sling = Matrix4x4.CreateRotationZ(-38f * Mathx.Deg2Rad) * Matrix4x4.CreateTranslation(0f, 0.33f, 0.142f);
        b.Append(MeshBuilder.Box(new Vector3(0.05f, 0.62f, 0.012f), Strap), sling, Color.White);
        // the rifle on the back, muzzle up over the left shoulder
        var rifle = RifleModel.BoltAction(0.5f);
        var turn = Mathx.FromToRotation(Vector3.UnitZ, Vector3.Normalize(new Vector3(-0.45f, 0.9f, 0f)));
        var slung = Matrix4x4.CreateFromQuaternion(turn) * Matrix4x4.CreateTranslation(0.16f, 0.02f, -0.19f);
        b.Append(rifle, slung, Color.White);
        return b.ToMesh("Hunter torso");
    }

    private static MeshData BuildHead()
    {
        var b = new MeshBuilder(flat: true);
        b.AddBox(new Vector3(0f, 0.04f, 0f), new Vector3(0.1f, 0.08f, 0.1f), Skin); // neck
        b.AddBox(new Vector3(0f, 0.17f, 0.01f), new Vector3(0.2f, 0.22f, 0.21f), Skin);
        // a short beard along the jaw, the eyes under dark brows, and the nose
        var beard = new Color(0.3f, 0.2f, 0.12f);
        b.AddBox(new Vector3(0f, 0.095f, 0.07f), new Vector3(0.206f, 0.07f, 0.1f), beard);
        b.AddBox(new Vector3(0f, 0.125f, 0.118f), new Vector3(0.07f, 0.018f, 0.012f), beard); // moustache
        b.AddBox(new Vector3(-0.048f, 0.205f, 0.118f), new Vector3(0.032f, 0.022f, 0.01f), new Color(0.08f, 0.07f, 0.06f));
        b.AddBox(new Vector3(0.048f, 0.205f, 0.118f), new Vector3(0.032f, 0.022f, 0.01f), new Color(0.08f, 0.07f, 0.06f));
        b.AddBox(new Vector3(-0.048f, 0.232f, 0.119f), new Vector3(0.046f, 0.012f, 0.012f), beard);
        b.AddBox(new Vector3(0.048f, 0.232f, 0.119f), new Vector3(0.046f, 0.012f, 0.012f), beard);
        b.AddBox(new Vector3(0f, 0.17f, 0.127f), new Vector3(0.036f, 0.06f, 0.028f), new Color(0.72f, 0.5f, 0.38f));
        // the hat: a wide brim and a crown with a dark band
        b.AddCylinder(new Vector3(0f, 0.27f, 0.01f), 0.2f, 0.2f, 0.02f, 12, Blaze);
        b.AddCylinder(new Vector3(0f, 0.285f, 0.01f), 0.125f, 0.115f, 0.035f, 10, JacketDark);
        b.AddCylinder(new Vector3(0f, 0.32f, 0.01f), 0.115f, 0.1f, 0.08f, 10, Blaze);
        return b.ToMesh("Hunter head");
    }

    private static MeshData BuildArm()
    {
        var b = new MeshBuilder(flat: true);
        b.AddBox(new Vector3(0f, -0.15f, 0f), new Vector3(0.13f, 0.32f, 0.14f), Jacket);
        b.AddBox(new Vector3(0f, -0.44f, 0.01f), new Vector3(0.12f, 0.28f, 0.13f), Jacket);
        b.AddBox(new Vector3(0f, -0.6f, 0.015f), new Vector3(0.1f, 0.05f, 0.11f), JacketDark); // cuff
        b.AddBox(new Vector3(0f, -0.67f, 0.02f), new Vector3(0.08f, 0.1f, 0.1f), Skin);
        return b.ToMesh("Hunter arm");
    }

    private static MeshData BuildLeg()
    {
        var b = new MeshBuilder(flat: true);
        b.AddBox(new Vector3(0f, -0.22f, 0f), new Vector3(0.17f, 0.44f, 0.19f), Trousers);
        b.AddBox(new Vector3(0f, -0.6f, 0f), new Vector3(0.15f, 0.36f, 0.17f), Trousers);
        b.AddBox(new Vector3(0f, -0.86f, 0.04f), new Vector3(0.16f, 0.12f, 0.28f), Boot);
        return b.ToMesh("Hunter leg");
    }
}
