/*
 * Rewrites the label in each late update from the camera's current target, so it follows every
 * switch; without a target the old text stays.
 */
using Chowdown.Engine;
using Vantage.Cameras;

public static partial class PlanetsDemo
{
    /// <summary>Names the body the camera orbits.</summary>
    public sealed class TargetReadout : Behaviour
    {
        public OrbitingCamera? Camera;
        public Text? Label;

        protected override void LateUpdate()
        {
            if (Camera?.Target is { } target && Label is not null) Label.Content = "Orbiting: " + target.Name;
        }
    }
}
