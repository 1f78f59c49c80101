using Chowdown.Engine;
using Vantage.Cameras;

public static partial class FreeFlyDemo
{
    /// <summary>
    /// Escape hands the pointer back to the desktop and holds the rig; a click takes it again. The
    /// first frames after the pointer is taken are skipped, since taking it can jump its position.
    /// Shows the rig's speed.
    /// </summary>
    public sealed class MouseLookControls : Behaviour
    {
        public FreeFlyingCamera? Rig;
        public Text? SpeedLabel;

        private int settle = 3;
        private bool released;

        protected override void LateUpdate()
        {
            if (Rig is null) return;
            if (!released && Input.GetKeyDown(KeyCode.Escape))
            {
                released = true;
                Cursor.LockState = CursorLockMode.None;
                Cursor.Visible = true;
            }
            else if (released && Input.GetMouseButtonDown(0))
            {
                released = false;
                Cursor.LockState = Rig.cursorLockMode;
                Cursor.Visible = Rig.IsCursorVisible;
                settle = 3;
            }
            if (settle > 0) settle--;
            Rig.IsCameraActive = !released && settle == 0;
            if (SpeedLabel is not null)
                SpeedLabel.Content = released ? "Mouse free: click to look again" : $"Speed {Rig.MovementSpeed:0.0}";
        }
    }
}
