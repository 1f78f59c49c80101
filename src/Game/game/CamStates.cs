/// <summary>The camera rig's poses; the names are also the names of its animator states.</summary>
public enum CamStates
{
    start = 0,
    gameplay = 1,
    fighting = 2,
    endPoint = 3,
    finalMomentum = 4,
}
