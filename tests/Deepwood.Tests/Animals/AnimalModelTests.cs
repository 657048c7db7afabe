/*
 * Checks built animals through what other code can observe: the colliders that shots meet, the
 * organ glows of thermal vision, the size and facing, and the sharing of meshes and materials.
 * Each test gets a loaded headless world and its animals from One or Many, and disposes the host
 * when it ends. Measurements go through AnimalFixture, which carries mesh vertices into world
 * space, so position and yaw are part of what is tested. Only the thermal test steps the world;
 * the others read the animals as they stand right after loading.
 */
using System.Numerics;
using Deepwood.Engine.Physics;
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using static Deepwood.Tests.Animals.AnimalFixture;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Tests.Animals;

public class AnimalModelTests
{
    [Theory]
    [MemberData(nameof(AllSpecies), MemberType = typeof(AnimalFixture))]
    public void Shots_find_the_head_body_and_legs_on_the_flesh_layer_and_the_organs_on_the_inner_body_layer(AnimalsNames species)
    {
        // Away from the origin and turned by 30 degrees, so colliders that ignored the animal's
        // position or yaw would be missed by the rays below.
        var (host, a) = One(species, new Vector3(3f, 0f, -2f), 30f);
        using var _ = host;
        var physics = host.World.Physics;

        var parts = a.BodyParts;
        Assert.Contains(parts, p => p.bodyPart == BodyPart.head);
        Assert.Contains(parts, p => p.bodyPart == BodyPart.body);
        Assert.Equal(8, parts.Count(p => p.bodyPart == BodyPart.foot));
        foreach (var p in parts)
        {
            // A ray filters by layer and the hit part is read from the object of the collider it
            // met, so layer, collider and AnimalBodyPart have to sit on one object.
            Assert.Equal(AnimalLayers.Flesh, p.SceneObject.Layer);
            Assert.Equal("Flesh", p.SceneObject.Tag);
            Assert.NotNull(p.SceneObject.GetComponent<Collider>());
            Assert.Same(a, p.model);
        }

        // a shot from the side through each organ: the bullet meets the flank, the organ ray the organ
        var right = a.Body.Right;
        foreach (var (organ, name) in new[] { (a.Heart, "Heart"), (a.Liver, "Liver") })
        {
            Assert.Equal(name, organ.Name);
            Assert.Equal(AnimalLayers.InnerBody, organ.Layer);
            var at = organ.Transform.Position;
            // Starts 5 m to the animal's right of the organ and travels back through it. The same
            // ray is cast twice with different masks, because a single ray over both layers would
            // stop at the flank.
            Assert.True(physics.Raycast(at + right * 5f, -right, out var inner, 10f, AnimalLayers.InnerBodyMask));
            Assert.Equal(name, inner.Collider.Name);
            Assert.True(physics.Raycast(at + right * 5f, -right, out var flesh, 10f, AnimalLayers.FleshMask));
            Assert.Equal(BodyPart.body, flesh.SceneObject.GetComponent<AnimalBodyPart>().bodyPart);
            // Both rays share their origin, so the two distances compare directly: the shorter one
            // is met first.
            Assert.True(flesh.Distance < inner.Distance, "the organ lies inside the body");
        }

        // and a shot at the head from the front of the animal
        var nose = a.NosePosition;
        var back = a.Head.TransformPoint(Vector3.Zero);
        // A point two fifths of the way from the nose tip to the head's origin, so the ray crosses
        // the head itself and does not graze its tip. With 0.5 m between them it passes 0.2 m
        // behind the nose.
        var mid = Vector3.Lerp(nose, back, 0.4f);
        Assert.True(physics.Raycast(mid + right * 5f, -right, out var head, 10f, AnimalLayers.FleshMask));
        Assert.Equal(BodyPart.head, head.SceneObject.GetComponent<AnimalBodyPart>().bodyPart);
    }

    [Fact]
    public void Organs_show_only_in_thermal_vision_and_glow_where_the_eye_sees_them_through_the_body()
    {
        var (host, animals, camera) = Many(new Vector3(6f, 1.4f, 1f), (AnimalsNames.Deer, Vector3.Zero, 0f));
        using var _ = host;
        var deer = animals[0];
        // The glows start out disabled, so the search has to include inactive ones to find them.
        var glows = new[] { deer.Heart, deer.Liver }.Select(o => o.GetComponentInChildren<MeshRenderer>(includeInactive: true)).ToArray();
        Assert.All(glows, g => Assert.False(g.Enabled));
        Assert.DoesNotContain(glows, g => host.World.Render.Renderers.Contains(g));

        deer.SetThermal(true);
        host.Step(2);
        Assert.All(glows, g => Assert.True(g.Enabled));
        var bodyBoxes = deer.Body.SceneObject.GetComponents<BoxCollider>();
        for (int i = 0; i < glows.Length; i++)
        {
            var organ = (i == 0 ? deer.Heart : deer.Liver).Transform.Position;
            var glow = glows[i].Transform.Position;
            // same spot on the screen, but in front of the flank so the opaque body cannot hide it
            var screenOrgan = camera.WorldToScreenPoint(organ);
            var screenGlow = camera.WorldToScreenPoint(glow);
            Assert.True(Vector2.Distance(new(screenOrgan.X, screenOrgan.Y), new(screenGlow.X, screenGlow.Y)) < 1f);
            // Z is the depth from the camera, so the smaller value is the nearer point.
            Assert.True(screenGlow.Z < screenOrgan.Z - 0.1f);
            // Relies on ClosestPoint giving back the point itself when it lies inside the box; a
            // different result therefore means the glow is outside.
            Assert.All(bodyBoxes, b => Assert.NotEqual(glow, b.ClosestPoint(glow)));
        }

        // every part of a living body is hot; the organs are the hottest
        float organHeat = glows[0].Material.Heat;
        // The upper bound also requires that Renderers leaves the glows out, since the heart's
        // glow cannot be 0.1 cooler than itself.
        Assert.All(deer.Renderers, r => Assert.InRange(r.Material.Heat, 0.5f, organHeat - 0.1f));

        // No frame is stepped after this, so the call itself has to disable the renderers.
        deer.SetThermal(false);
        Assert.All(glows, g => Assert.False(g.Enabled));
    }

    [Theory]
    // species, withers height, nose to tail tip (m)
    [InlineData(AnimalsNames.Deer, 1.1f, 1.5f, 2.3f)]
    [InlineData(AnimalsNames.Gazale, 0.8f, 1.1f, 1.6f)]
    [InlineData(AnimalsNames.Buffalo, 1.6f, 2.6f, 3.6f)]
    [InlineData(AnimalsNames.Bear, 1.2f, 1.7f, 2.4f)]
    [InlineData(AnimalsNames.Tiger, 1.0f, 2.4f, 3.3f)]
    [InlineData(AnimalsNames.Wolf, 0.8f, 1.4f, 2.0f)]
    [InlineData(AnimalsNames.Cheetah, 0.8f, 1.7f, 2.3f)]
    public void Each_species_stands_at_its_own_size_on_the_ground_facing_forward(AnimalsNames species, float withers, float minLength, float maxLength)
    {
        // Built at the origin with no yaw, so world Y reads as height, Z as length with the nose
        // towards plus, and X as width.
        var (host, a) = One(species);
        using var _ = host;
        var body = a.Body.SceneObject.GetComponent<MeshRenderer>();
        // Ten percent either way: a deer of 1.1 m may measure 0.99 to 1.21 m at the top of its
        // body mesh.
        Assert.InRange(TopOf(body), withers * 0.9f, withers * 1.1f);
        Assert.Equal(withers, a.ShoulderHeight);
        foreach (var leg in a.Legs) Assert.InRange(BottomOf(leg.Lower.SceneObject.GetComponent<MeshRenderer>()), -0.01f, 0.02f);
        var (min, max) = Extent(a);
        Assert.InRange(max.Z - min.Z, minLength, maxLength);
        Assert.True(a.NosePosition.Z > FrontOf(body) + 0.1f, "the head leads");
        Assert.True(a.Tail.Position.Z < 0f, "the tail follows");
        Assert.True(max.X - min.X < max.Z - min.Z, "longer than it is wide");
    }

    [Fact]
    public void A_turned_animal_faces_its_yaw()
    {
        // A yaw of 90 degrees turns forward from +Z to +X, so the nose leads in X while its Z
        // stays near 5.
        var (host, a) = One(AnimalsNames.Wolf, new Vector3(10f, 2f, 5f), 90f);
        using var _ = host;
        var nose = a.NosePosition;
        Assert.True(nose.X > 10.5f);
        Assert.InRange(nose.Z, 4.9f, 5.1f);
        Assert.True(a.Tail.Position.X < 10f);
    }

    [Fact]
    public void Animals_of_a_species_share_their_meshes_and_every_animal_shares_the_materials()
    {
        var (host, animals, _) = Many(Vector3.Zero,
            (AnimalsNames.Deer, new Vector3(0f, 0f, 5f), 0f), (AnimalsNames.Deer, new Vector3(3f, 0f, 5f), 40f), (AnimalsNames.Wolf, new Vector3(-3f, 0f, 5f), 0f));
        using var _h = host;
        var first = animals[0].Renderers.Select(r => r.Mesh).ToArray();
        var second = animals[1].Renderers.Select(r => r.Mesh).ToArray();
        // Compared element by element, so the renderers must also come in the same order for both
        // deer.
        Assert.Equal(first, second);
        Assert.DoesNotContain(animals[2].Body.SceneObject.GetComponent<MeshRenderer>().Mesh, first);
        // the left and right legs are one mesh
        Assert.Same(animals[0].Legs[0].Upper.SceneObject.GetComponent<MeshRenderer>().Mesh, animals[0].Legs[1].Upper.SceneObject.GetComponent<MeshRenderer>().Mesh);
        var materials = animals.SelectMany(a => a.Renderers).Select(r => r.Material).Distinct().ToArray();
        // The first argument is the allowed set: animals using just one of the two materials would
        // pass, a third material would fail.
        Assert.Subset(new HashSet<Material> { AnimalMaterials.Coat, AnimalMaterials.Horn }, materials.ToHashSet());
        Assert.True(animals[0].Horns != null && animals[2].Horns == null, "deer carry antlers, wolves nothing");
    }
}
