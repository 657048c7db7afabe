/*
 * Checks that shared and sealed assets throw InvalidOperationException when changed and can still
 * be read. One test takes the ready-made animal kit, coat material and animation controller, the
 * other builds a mesh and a texture and seals them itself.
 */
using Deepwood.Engine.Rendering;
using Deepwood.Game;
using Deepwood.Game.Generation.Animals;

namespace Deepwood.Tests.Game;

/// <summary>What is baked once and shared by every world refuses a change, so one world cannot alter the next one's.</summary>
public class SharedAssetsTests
{
    [Fact]
    public void The_animals_shared_meshes_materials_and_animations_are_read_only_and_a_clone_is_not()
    {
        var kit = AnimalKit.For(AnimalsNames.Deer);
        Assert.True(kit.Body.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => kit.Body.MarkChanged());
        Assert.Throws<InvalidOperationException>(() => kit.Head.Name = "renamed");

        Assert.True(AnimalMaterials.Coat.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => AnimalMaterials.Coat.Color = Color.Red);
        // Cloning a read-only material gives a writable one. The shared coat still being white
        // afterwards shows two things: the clone keeps its own colour, and the refused red
        // assignment left nothing behind.
        var own = AnimalMaterials.Coat.Clone();
        own.Color = Color.Red; // a world's own copy changes freely
        Assert.Equal(Color.White, AnimalMaterials.Coat.Color);

        var controller = AnimalAnimations.Controller;
        Assert.True(controller.IsReadOnly);
        Assert.Throws<InvalidOperationException>(() => controller.AddState("Dance"));
        Assert.Throws<InvalidOperationException>(() => controller.States[0].Speed = 2f);
    }

    [Fact]
    public void A_read_only_mesh_or_texture_refuses_every_change_and_a_fresh_one_takes_them()
    {
        var mesh = MeshBuilder.Cylinder(0.5f, 0.5f, 1f, 6, Color.White, flat: true, name: "Post");
        // This change must succeed before sealing, so the refusals below can only come from
        // MakeReadOnly.
        mesh.MarkChanged();
        mesh.MakeReadOnly();
        Assert.Throws<InvalidOperationException>(() => mesh.SetData(mesh.Positions, null, null, null, mesh.Indices));
        Assert.Throws<InvalidOperationException>(() => mesh.RecalculateNormals());

        var tex = new Texture("Dot", 2, 2);
        tex.SetPixel(0, 0, Color.Red);
        tex.Apply();
        tex.MakeReadOnly();
        Assert.Throws<InvalidOperationException>(() => tex.SetPixel(1, 1, Color.Red));
        // A setting such as Repeat is sealed along with the pixels.
        Assert.Throws<InvalidOperationException>(() => tex.Repeat = true);
        Assert.Equal(Color.Red, tex.GetPixel(0, 0));
    }
}
