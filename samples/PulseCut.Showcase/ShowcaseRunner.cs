using System.Numerics;
using PulseCut.Engine.Hosting;
using PulseCut.Engine.Inputs;
using PulseCut.Engine.Rendering;
using PulseCut.Engine.Scenes;
using PulseCut.Engine.UI;

namespace PulseCut.Showcase;

/// <summary>
/// The runner with its blade: moves between the three lanes (arrow keys, A/D, gamepad, or a sideways
/// mouse drag) and flashes its rim in the colour of each note it cuts.
/// </summary>
internal sealed class ShowcaseRunner : Behaviour
{
    public const float LaneWidth = 1.6f;

    private const float FlashSeconds = 0.45f;
    private const float SwingSeconds = 0.18f;

    private float flash;
    private float swing;
    private Color flashColor = Color.White;
    private float dragStartX;
    private bool dragging;
    private float bob;

    public int Lane { get; private set; } = 1;

    public Material? BodyMaterial { get; set; }

    public Material? BladeMaterial { get; set; }

    public Transform? Blade { get; set; }

    public Transform? FollowCamera { get; set; }

    public Color RestingRim { get; set; } = new(0.45f, 0.3f, 1.0f, 1f);

    public static float LaneX(int lane) => (lane - 1) * LaneWidth;

    public void Cut(Color noteColor)
    {
        flash = 1f;
        swing = 1f;
        flashColor = noteColor;
    }

    protected override void Update()
    {
        ReadInput();
        var dt = Time.DeltaTime;
        var p = transform.LocalPosition;
        var targetX = LaneX(Lane);
        p.X += (targetX - p.X) * (1f - MathF.Exp(-dt * 18f));
        bob += dt * 9f;
        p.Y = 0.85f + MathF.Sin(bob) * 0.05f;
        transform.LocalPosition = p;
        transform.LocalEulerAngles = new Vector3(0, 0, (targetX - p.X) * -9f);

        flash = MathF.Max(0f, flash - dt / FlashSeconds);
        swing = MathF.Max(0f, swing - dt / SwingSeconds);
        if (BodyMaterial is { } body)
        {
            // Between flashes the rim breathes slowly through the accent colours.
            var breathe = 0.5f + 0.5f * MathF.Sin((float)Time.TimeSinceStart * 1.7f);
            var rest = Color.Lerp(RestingRim, ShowcasePalette.MiddleLane, breathe * 0.6f);
            body.RimColor = Color.Lerp(rest, flashColor * 1.6f, flash).WithAlpha(1f);
            body.EmissiveColor = Color.Lerp(new Color(0.02f, 0.01f, 0.05f), flashColor * 0.35f, flash);
        }
        if (BladeMaterial is { } blade) blade.EmissiveColor = Color.Lerp(ShowcasePalette.Blade * 0.9f, flashColor * 2.2f, flash);
        if (Blade is { } b) b.LocalEulerAngles = new Vector3(0, -20f + 70f * Ease(swing), -35f + 50f * Ease(swing));
        if (FollowCamera is { } cam)
        {
            var c = cam.LocalPosition;
            c.X += (p.X * 0.35f - c.X) * (1f - MathF.Exp(-dt * 4f));
            cam.LocalPosition = c;
        }
    }

    private static float Ease(float t) => t * t * (3f - 2f * t);

    private void ReadInput()
    {
        if (Input.GetKeyDown(KeyCode.LeftArrow) || Input.GetKeyDown(KeyCode.A) || Input.GetKeyDown(KeyCode.GamepadLeft)) Move(-1);
        if (Input.GetKeyDown(KeyCode.RightArrow) || Input.GetKeyDown(KeyCode.D) || Input.GetKeyDown(KeyCode.GamepadRight)) Move(1);

        var mouse = Input.MousePosition;
        // A press on the interface (the panel, the slider) belongs to it, not to the runner.
        if (Input.GetMouseButtonDown(0) && !UISystem.Current.Raycast(new Vector2(mouse.X, Screen.Height - mouse.Y)).IsValid)
        {
            dragging = true;
            dragStartX = mouse.X;
        }
        if (!Input.GetMouseButton(0)) dragging = false;
        if (!dragging) return;
        // A drag of a sixth of the window moves one lane, like a finger on a phone.
        var step = MathF.Max(24f, Screen.Width / 6f);
        var dx = mouse.X - dragStartX;
        if (dx > step)
        {
            Move(1);
            dragStartX += step;
        }
        else if (dx < -step)
        {
            Move(-1);
            dragStartX -= step;
        }
    }

    private void Move(int direction) => Lane = Math.Clamp(Lane + direction, 0, 2);
}
