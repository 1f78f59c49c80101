using System.Numerics;
using Chowdown.Engine;

public static partial class StageScene
{
    /// <summary>Fills an image from empty to full over and over.</summary>
    public sealed class FillLoop : Behaviour
    {
        public float Seconds = 3f;
        private Image? image;

        protected override void Awake() => image = GetComponent<Image>();

        protected override void Update()
        {
            if (image is not null && Seconds > 0f) image.FillAmount = Time.TimeSinceStart % Seconds / Seconds;
        }
    }

    /// <summary>Counts the clicks of its button in a label, with a punch of its scale and a click sound.</summary>
    public sealed class ClickCounter : Behaviour
    {
        public Text? Label;
        public AudioSource? Audio;
        public int Clicks;

        public void Count()
        {
            Clicks++;
            if (Label is not null) Label.Content = $"Clicks: {Clicks}";
            // A punch reads its resting scale when it starts, so the last one is finished first.
            Tweens.Kill(Transform, complete: true);
            Transform.PunchScale(new Vector3(0.12f, 0.12f, 0f), 0.35f, vibrato: 6);
            Audio?.PlayOneShot(Sounds.Button);
        }
    }
}
