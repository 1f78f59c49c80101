namespace Vantage.Data;

/// <summary>Widths in screen pixels of the bands along each edge in which the pointer moves the camera.</summary>
public struct RTSCameraMouseBoundary
{
    public float Left;
    public float Right;
    public float Top;
    public float Bottom;
}
