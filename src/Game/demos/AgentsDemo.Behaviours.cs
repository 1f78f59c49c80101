using System.Numerics;
using Chowdown.Engine;

public static partial class AgentsDemo
{
    /// <summary>Shows a worker's load while it walks to the drop-off and counts the loads it brings.</summary>
    public sealed class WorkerCargo : Behaviour
    {
        public SceneObject? Load;
        public Transform? Dropoff;
        public DeliveryTally? Tally;
        private NavMeshAgent? agent;
        private bool carrying;

        protected override void Start()
        {
            agent = GetComponent<NavMeshAgent>();
            Load?.SetActive(false);
        }

        protected override void LateUpdate()
        {
            if (agent is null || Dropoff is null) return;
            bool toDropoff = Vector3.Distance(agent.destination, Dropoff.Position) < 0.5f;
            if (carrying && !toDropoff) Tally?.Add();
            carrying = toDropoff;
            Load?.SetActive(carrying);
        }
    }

    /// <summary>The count of loads delivered, in a label.</summary>
    public sealed class DeliveryTally : Behaviour
    {
        public Text? Label;
        public int Count;

        public void Add()
        {
            Count++;
            if (Label is not null) Label.Content = $"Berries delivered: {Count}";
        }
    }
}
