using Chowdown.Engine;

public static partial class FollowDemo
{
    /// <summary>Turns its object to look at a target's chest, after the camera has moved.</summary>
    public sealed class FaceTarget : Behaviour
    {
        public Transform? Target;
        public float Height = 1f;

        protected override void LateUpdate()
        {
            if (Target is not null && !Target.IsDestroyed) Transform.LookAt(Target.Position + Vec.Up * Height);
        }
    }
}
