using Chowdown.Engine;

/// <summary>
/// A worker that shuttles between a resource point, where it waits <see cref="WaitTime"/> seconds,
/// and a drop-off point, where it turns back at once. Needs a <see cref="NavMeshAgent"/> on its object.
/// </summary>
public class RTSAgent : Behaviour
{
    /// <summary>Seconds spent at the resource point.</summary>
    public float WaitTime = 2f;

    public Transform? DropoffPoint;

    public Transform? ResourcePoint;

    private NavMeshAgent? _agent;
    private Transform? _target;
    private float _elapsed;
    private bool _isWaiting;

    protected override void Start()
    {
        _agent = GetComponent<NavMeshAgent>();
        _target = ResourcePoint;
        _agent!.destination = ResourcePoint!.Position;
    }

    protected override void Update()
    {
        var agent = _agent!;
        if (_isWaiting)
        {
            if (_elapsed < WaitTime)
            {
                _elapsed += Time.DeltaTime;
                return;
            }
            _target = DropoffPoint;
            _isWaiting = false;
            _elapsed = 0f;
            agent.isStopped = false;
            agent.destination = DropoffPoint!.Position;
            return;
        }

        if (System.Numerics.Vector3.Distance(Transform.Position, agent.destination) < 1f)
        {
            if (_target == ResourcePoint)
            {
                _isWaiting = true;
                agent.isStopped = true;
            }
            else if (_target == DropoffPoint)
            {
                _target = ResourcePoint;
                agent.destination = ResourcePoint!.Position;
            }
        }
    }
}
