using Chowdown.Engine;

namespace Farsight.Cameras.Controllers;

/// <summary>Narrows the camera's field of view as the wheel turns forward, within [zoomMin, zoomMax].</summary>
public class CameraZoom : Behaviour
{
    private Camera? targetCamera;

    /// <summary>Widest field of view in degrees.</summary>
    public float zoomMax;

    /// <summary>Narrowest field of view in degrees.</summary>
    public float zoomMin;

    /// <summary>Degrees per unit of the scroll axis.</summary>
    public float sensitivity;

    protected override void Start()
    {
        targetCamera = GetComponent<Camera>();
        if (targetCamera is null) Log.Error(GetType().FullName + " on '" + Name + "' needs a Camera on the same object.");
    }

    protected override void Update()
    {
        if (targetCamera is null) return;
        float fov = targetCamera.FieldOfView - Input.GetAxis("Mouse ScrollWheel") * sensitivity;
        if (fov < zoomMin) fov = zoomMin;
        else if (fov > zoomMax) fov = zoomMax;
        targetCamera.FieldOfView = fov;
    }
}
