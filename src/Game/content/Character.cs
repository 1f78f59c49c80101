using System.Numerics;
using Chowdown.Engine;
using static Props;

/// <summary>The eater: a round body of shaded primitives with a face and a mouth, facing the camera (-z).</summary>
public static class Character
{
    public sealed class Parts
    {
        public Transform Root = null!;
        public Transform Body = null!;
        public Transform Head = null!;
        public Transform HeadTop = null!;
        public Transform Mouth = null!;
    }

    public static Parts Build(string name, Vector3 position, string skin, string shirt)
    {
        var p = new Parts { Root = Group(name, position) };
        p.Root.SceneObject.Tag = "Player";
        // The eater grows from its root, which stands at the feet.
        p.Body = Group("Body", Vector3.Zero, p.Root);
        Shape("Leg L", PrimitiveShape.Capsule, new Vector3(-0.28f, 0.32f, 0), new Vector3(0.3f, 0.34f, 0.3f), "#37474F", p.Body);
        Shape("Leg R", PrimitiveShape.Capsule, new Vector3(0.28f, 0.32f, 0), new Vector3(0.3f, 0.34f, 0.3f), "#37474F", p.Body);
        Shape("Torso", PrimitiveShape.Sphere, new Vector3(0, 1.05f, 0), new Vector3(1.25f, 1.2f, 1.1f), shirt, p.Body);
        Shape("Belly", PrimitiveShape.Sphere, new Vector3(0, 0.98f, -0.22f), new Vector3(0.95f, 0.9f, 0.75f), skin, p.Body);
        Shape("Arm L", PrimitiveShape.Capsule, new Vector3(-0.7f, 1.1f, -0.1f), new Vector3(0.26f, 0.34f, 0.26f), skin, p.Body, new Vector3(0, 0, -30));
        Shape("Arm R", PrimitiveShape.Capsule, new Vector3(0.7f, 1.1f, -0.1f), new Vector3(0.26f, 0.34f, 0.26f), skin, p.Body, new Vector3(0, 0, 30));

        p.Head = Group("Head", new Vector3(0, 1.95f, 0), p.Body);
        Shape("Skull", PrimitiveShape.Sphere, Vector3.Zero, new Vector3(0.85f, 0.8f, 0.8f), skin, p.Head);
        Shape("Cheek L", PrimitiveShape.Sphere, new Vector3(-0.26f, -0.08f, -0.3f), new Vector3(0.18f, 0.12f, 0.1f), "#F48FB1", p.Head);
        Shape("Cheek R", PrimitiveShape.Sphere, new Vector3(0.26f, -0.08f, -0.3f), new Vector3(0.18f, 0.12f, 0.1f), "#F48FB1", p.Head);
        foreach (float x in new[] { -0.16f, 0.16f })
        {
            Shape("Eye", PrimitiveShape.Sphere, new Vector3(x, 0.1f, -0.34f), new Vector3(0.17f, 0.2f, 0.1f), "#FFFFFF", p.Head);
            Shape("Pupil", PrimitiveShape.Sphere, new Vector3(x, 0.09f, -0.39f), new Vector3(0.08f, 0.1f, 0.04f), "#212121", p.Head, unlit: true);
        }
        Shape("Hair", PrimitiveShape.Sphere, new Vector3(0, 0.3f, 0.05f), new Vector3(0.7f, 0.35f, 0.65f), "#5D4037", p.Head);
        var mouth = Shape("Mouth", PrimitiveShape.Sphere, new Vector3(0, -0.2f, -0.33f), new Vector3(0.26f, 0.12f, 0.1f), "#8E2430", p.Head);
        p.Mouth = mouth.Transform;
        Shape("Tongue", PrimitiveShape.Sphere, new Vector3(0, -0.23f, -0.36f), new Vector3(0.14f, 0.05f, 0.04f), "#E57373", p.Head);
        p.HeadTop = Group("Head Top", new Vector3(0, 0.45f, 0), p.Head);
        return p;
    }

    /// <summary>
    /// What the eater holds in an eat-off: one food per food-track step, all hidden, in front of the
    /// body near the mouth. The hand is scaled, so the foods keep a scale of 1 (the fight grows them back to it).
    /// </summary>
    public static Transform Hand(Parts p, string name)
    {
        var hand = Group(name, new Vector3(0.32f, 1.55f, -0.62f), p.Body);
        hand.LocalScale = new Vector3(0.55f);
        for (int i = 0; i < Foods.Count; i++) Foods.Build(i, hand).SetActive(false);
        return hand;
    }

    /// <summary>A gentle idle bob, and an "Eat" trigger that nods the head and opens the mouth.</summary>
    public static Animator AddAnimator(Parts p)
    {
        var animator = p.Root.SceneObject.AddComponent<Animator>();
        var headRest = new Vector3(0, 1.95f, 0);
        var mouthRest = new Vector3(0.26f, 0.12f, 0.1f);
        animator.AddState("idle", new AnimationClip("idle", 2.4f, loop: true)
            .Position("Body/Head", Interpolation.Smooth, (0f, headRest), (1.2f, headRest + new Vector3(0, 0.04f, 0)), (2.4f, headRest))
            .EulerAngles("Body/Head", Interpolation.Smooth, (0f, Vector3.Zero), (1.2f, new Vector3(0, 0, 3f)), (2.4f, Vector3.Zero))
            .Scale("Body/Head/Mouth", mouthRest));
        animator.AddState("eat", new AnimationClip("eat", 0.4f)
            .Position("Body/Head", headRest)
            .EulerAngles("Body/Head", Interpolation.Smooth, (0f, Vector3.Zero), (0.12f, new Vector3(-12, 0, 0)), (0.26f, new Vector3(16, 0, 0)), (0.4f, Vector3.Zero))
            .Scale("Body/Head/Mouth", Interpolation.Smooth, (0f, mouthRest), (0.12f, new Vector3(0.34f, 0.3f, 0.12f)), (0.26f, new Vector3(0.3f, 0.06f, 0.1f)), (0.4f, mouthRest)));
        animator.AddTrigger("Eat", "eat", fadeSeconds: 0.04f, exitFadeSeconds: 0.1f);
        return animator;
    }
}
