/*
 * Builds the foods' models out of coloured primitives and renders a picture of each. Build makes a
 * root object and hands it to the builder at the same index, which hangs its parts on that root
 * through Part. Pictures runs Build for each index with no parent and keeps the resulting sprites
 * in the run's registry, so later calls in that run skip the rendering. Names and builders are
 * parallel lists: a food has to stand at the same index in both.
 */
using System;
using System.Numerics;
using Chowdown.Engine;

/// <summary>The foods, each a small model of shaded primitives about 0.5 units across, resting on y = 0.</summary>
public static class Foods
{
    /// <summary>Names in food-track order.</summary>
    public static readonly string[] Names =
    {
        Tr.N("Apple"), Tr.N("Donut"), Tr.N("Cupcake"), Tr.N("Burger"), Tr.N("Pizza"), Tr.N("Sausage"), Tr.N("Ice Cream"), Tr.N("Watermelon"),
    };

    /// <summary>
    /// Matched to Names by position alone. A name without a builder makes Build throw at that
    /// index, and so makes Pictures throw as well, since it goes through every name.
    /// </summary>
    private static readonly Func<SceneObject, SceneObject>[] builders =
    {
        Apple, Donut, Cupcake, Burger, Pizza, Sausage, IceCream, Watermelon,
    };

    public static int Count => Names.Length;

    /// <summary>A new model of food i, under parent (or a template when parent is null).</summary>
    public static SceneObject Build(int index, Transform? parent)
    {
        // The null check decides what kind of object is made: a template stands alone, while a
        // plain object is hung under the parent on the next line, before any part is added.
        var root = parent is null ? SceneObject.CreateTemplate(Names[index]) : new SceneObject(Names[index]);
        if (parent is not null) root.Transform.SetParent(parent, false);
        // The builder returns the very root it was given, so its result can be dropped.
        builders[index](root);
        return root;
    }

    // The run's pictures, kept in its registry.
    private sealed class FoodPictures
    {
        /// <summary>
        /// One slot per name, in the same order; a slot is null until Pictures fills it.
        /// </summary>
        public readonly Sprite[] Sprites = new Sprite[Count];
    }

    /// <summary>Pictures of every food, rendered from their models the first time they are drawn in a run.</summary>
    public static Sprite[] Pictures()
    {
        // Callers share this one array, so writing to an element changes the picture for all of
        // them.
        if (RunObjects.Get<FoodPictures>() is FoodPictures made) return made.Sprites;
        var kept = new FoodPictures();
        // Registered before it is filled: a call made while the loop runs would get this same
        // array, with the later slots still null.
        RunObjects.Set(kept);
        var pictures = kept.Sprites;
        for (int i = 0; i < Count; i++)
        {
            var template = Build(i, null);
            pictures[i] = Sprite.FromModel(template, 192, 192, new ModelView { Direction = new Vector3(0.3f, -0.55f, 1f) });
            pictures[i].Name = Names[i];
        }
        return pictures;
    }

    /// <summary>
    /// Positions and scales are given relative to the food's root, whose transform is passed on as
    /// the parent.
    /// </summary>
    private static MeshRenderer Part(SceneObject parent, string name, PrimitiveShape shape, Vector3 position, Vector3 scale,
        string colour, Vector3? euler = null) =>
        Props.Shape(name, shape, position, scale, colour, parent.Transform, euler);

    private static SceneObject Apple(SceneObject root)
    {
        Part(root, "Fruit", PrimitiveShape.Sphere, new Vector3(0, 0.24f, 0), new Vector3(0.48f, 0.44f, 0.48f), "#D8262E");
        Part(root, "Stem", PrimitiveShape.Cylinder, new Vector3(0, 0.5f, 0), new Vector3(0.04f, 0.12f, 0.04f), "#5B3A1E");
        Part(root, "Leaf", PrimitiveShape.Sphere, new Vector3(0.07f, 0.52f, 0), new Vector3(0.14f, 0.03f, 0.07f), "#3FA34D", new Vector3(0, 0, 25));
        return root;
    }

    private static SceneObject Donut(SceneObject root)
    {
        Part(root, "Dough", PrimitiveShape.Torus, new Vector3(0, 0.1f, 0), new Vector3(0.55f, 0.6f, 0.55f), "#D9A35B");
        Part(root, "Icing", PrimitiveShape.Torus, new Vector3(0, 0.15f, 0), new Vector3(0.52f, 0.35f, 0.52f), "#F06292");
        // The sprinkles lie on their sides, each about 0.19 from the centre so that they follow
        // the ring: (0.18, 0.05) is 0.187 out.
        foreach (var (x, z, c) in new[] { (0.18f, 0.05f, "#FFF176"), (-0.12f, 0.14f, "#4FC3F7"), (-0.05f, -0.19f, "#AED581"), (0.1f, -0.15f, "#FFFFFF") })
            Part(root, "Sprinkle", PrimitiveShape.Capsule, new Vector3(x, 0.2f, z), new Vector3(0.025f, 0.03f, 0.025f), c, new Vector3(0, 0, 90));
        return root;
    }

    private static SceneObject Cupcake(SceneObject root)
    {
        Part(root, "Cup", PrimitiveShape.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.36f, 0.26f, 0.36f), "#7E57C2");
        // Frosting and swirl share a colour, so the two shapes read as one heap.
        Part(root, "Frosting", PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0), new Vector3(0.44f, 0.24f, 0.44f), "#FFE0F0");
        Part(root, "Swirl", PrimitiveShape.Cone, new Vector3(0, 0.46f, 0), new Vector3(0.22f, 0.18f, 0.22f), "#FFE0F0");
        Part(root, "Cherry", PrimitiveShape.Sphere, new Vector3(0, 0.57f, 0), new Vector3(0.09f, 0.09f, 0.09f), "#C62828");
        return root;
    }

    private static SceneObject Burger(SceneObject root)
    {
        // Heights are centres: 0.05 with a thickness of 0.1 puts the bun's underside on y = 0. The
        // patty spans 0.09 to 0.17, so it sinks 0.01 into the bun and leaves no gap.
        Part(root, "Bottom Bun", PrimitiveShape.Cylinder, new Vector3(0, 0.05f, 0), new Vector3(0.5f, 0.1f, 0.5f), "#E0A458");
        Part(root, "Patty", PrimitiveShape.Cylinder, new Vector3(0, 0.13f, 0), new Vector3(0.52f, 0.08f, 0.52f), "#5D3A1A");
        // Turned 45 degrees so that the square's corners stick out past the round patty.
        Part(root, "Cheese", PrimitiveShape.Box, new Vector3(0, 0.18f, 0), new Vector3(0.46f, 0.02f, 0.46f), "#FFC928", new Vector3(0, 45, 0));
        Part(root, "Lettuce", PrimitiveShape.Cylinder, new Vector3(0, 0.2f, 0), new Vector3(0.55f, 0.03f, 0.55f), "#66BB6A");
        Part(root, "Top Bun", PrimitiveShape.Sphere, new Vector3(0, 0.26f, 0), new Vector3(0.52f, 0.26f, 0.52f), "#E8A95C");
        return root;
    }

    private static SceneObject Pizza(SceneObject root)
    {
        // Each layer is narrower than the one below, 0.62, 0.54 then 0.48, which leaves a rim of
        // crust and sauce showing.
        Part(root, "Base", PrimitiveShape.Cylinder, new Vector3(0, 0.03f, 0), new Vector3(0.62f, 0.05f, 0.62f), "#E6B566");
        Part(root, "Sauce", PrimitiveShape.Cylinder, new Vector3(0, 0.06f, 0), new Vector3(0.54f, 0.02f, 0.54f), "#D84315");
        Part(root, "Cheese", PrimitiveShape.Cylinder, new Vector3(0, 0.075f, 0), new Vector3(0.48f, 0.015f, 0.48f), "#FFE082");
        // The outermost slice is 0.189 from the centre; with its radius of 0.05 it ends at 0.239,
        // just inside the cheese's 0.24.
        foreach (var (x, z) in new[] { (0.12f, 0.08f), (-0.14f, 0.05f), (0.02f, -0.16f), (-0.05f, 0.17f), (0.16f, -0.1f) })
            Part(root, "Pepperoni", PrimitiveShape.Cylinder, new Vector3(x, 0.09f, z), new Vector3(0.1f, 0.015f, 0.1f), "#B71C1C");
        return root;
    }

    private static SceneObject Sausage(SceneObject root)
    {
        // All three capsules take the same turn, so they lie along one line; the sausage is the
        // longest and shows at both ends of the bun.
        Part(root, "Bun", PrimitiveShape.Capsule, new Vector3(0, 0.09f, 0), new Vector3(0.2f, 0.3f, 0.2f), "#E0A458", new Vector3(0, 90, 90));
        Part(root, "Sausage", PrimitiveShape.Capsule, new Vector3(0, 0.17f, 0), new Vector3(0.12f, 0.34f, 0.12f), "#B5472E", new Vector3(0, 90, 90));
        Part(root, "Mustard", PrimitiveShape.Capsule, new Vector3(0, 0.23f, 0), new Vector3(0.03f, 0.26f, 0.03f), "#FDD835", new Vector3(0, 90, 90));
        return root;
    }

    private static SceneObject IceCream(SceneObject root)
    {
        // Flipped about X to stand on its tip: centred at 0.2 and 0.4 tall, it runs from 0 up to
        // 0.4, and the first scoop starts lower, at 0.31, to sit inside it.
        Part(root, "Cone", PrimitiveShape.Cone, new Vector3(0, 0.2f, 0), new Vector3(0.24f, 0.4f, 0.24f), "#D7A35B", new Vector3(180, 0, 0));
        Part(root, "Vanilla", PrimitiveShape.Sphere, new Vector3(0, 0.44f, 0), new Vector3(0.28f, 0.26f, 0.28f), "#FFF8E1");
        Part(root, "Strawberry", PrimitiveShape.Sphere, new Vector3(0, 0.62f, 0), new Vector3(0.24f, 0.22f, 0.24f), "#F48FB1");
        return root;
    }

    private static SceneObject Watermelon(SceneObject root)
    {
        Part(root, "Rind", PrimitiveShape.Sphere, new Vector3(0, 0.28f, 0), new Vector3(0.62f, 0.52f, 0.56f), "#2E7D32");
        // Only 0.01 larger than the rind in width and height but much thinner in depth, so it
        // breaks the surface as a band around the middle.
        Part(root, "Stripe", PrimitiveShape.Sphere, new Vector3(0, 0.28f, 0), new Vector3(0.63f, 0.53f, 0.2f), "#1B5E20");
        Part(root, "Slice", PrimitiveShape.Cylinder, new Vector3(0.3f, 0.1f, -0.25f), new Vector3(0.28f, 0.05f, 0.28f), "#EF5350");
        return root;
    }
}
