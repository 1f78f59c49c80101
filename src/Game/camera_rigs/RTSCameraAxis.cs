namespace Vantage.Data;

/// <summary>The plane an RTS camera slides in, and the world axis it turns about.</summary>
public enum RTSCameraAxis
{
    /// <summary>Over the ground plane, turning about world up.</summary>
    XZ = 0,

    /// <summary>In the vertical X-Y plane, turning about world forward.</summary>
    XY = 1,

    /// <summary>In the Y-Z plane, turning about world right.</summary>
    YZ = 2,
}
