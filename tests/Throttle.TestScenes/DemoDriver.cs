/*
 * Animates the demo from the engine clock and counts clicks and Space presses. DemoScene hands
 * over the spinners and widgets; without a screen the widget fields stay null, so each is checked
 * before use while the counting goes on.
 */
using Throttle.Engine.Core;
using Throttle.Engine.Input;
using Throttle.Engine.UI;

namespace Throttle.TestScenes;

/// <summary>Moves the demo along: spins a few boxes, sweeps the gauges, counts clicks and Space presses into the labels.</summary>
public sealed class DemoDriver : Component
{
    public int Clicks;
    public int Keys;
    public UIText? ClickLabel;
    public UIText? KeyLabel;
    public UIImage? Gauge;
    public UIImage? Bar;
    public Transform[] Spinners = Array.Empty<Transform>();

    protected override void OnFrame()
    {
        float t = Time.Now;
        // Maps the sine's -1..1 onto the 0..1 fill range.
        if (Gauge is not null) Gauge.FillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        // Fills in five seconds, then restarts from empty: t = 6 gives 0.2.
        if (Bar is not null) Bar.FillAmount = (t * 0.2f) % 1f;
        float dt = Time.DeltaTime;
        foreach (var s in Spinners) s.Rotate(new System.Numerics.Vector3(0f, 40f * dt, 0f));
        if (Input.GetKeyDown(Key.Space))
        {
            Keys++;
            if (KeyLabel is not null) KeyLabel.Text = $"Keys: {Keys}";
        }
    }

    public void Clicked()
    {
        Clicks++;
        if (ClickLabel is not null) ClickLabel.Text = $"Clicks: {Clicks}";
    }
}
