namespace Farsight.Cameras.Controllers;

/// <summary>A mouse button by the platform's index.</summary>
public enum MouseButtons
{
    LeftButton = 0,
    RightButton = 1,
    ScrollButton = 2,
}
