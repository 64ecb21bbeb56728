/*
 * Animates a demo scene from the engine clock and keyboard: OnFrame writes straight into whichever
 * widgets and transforms have been assigned, and Clicked must be called from elsewhere to count a
 * click.
 */
namespace Throttle.Engine.Raylib;

/// <summary>Moves the demo along: spins a few boxes, sweeps the gauges, counts clicks and Space presses into the labels.</summary>
public sealed class DemoDriver : Component
{
    public int clicks;
    public int keys;
    public UIText? clickLabel;
    public UIText? keyLabel;
    public UIImage? gauge;
    public UIImage? bar;
    public Transform[] spinners = Array.Empty<Transform>();

    protected override void OnFrame()
    {
        float t = Time.Now;
        // Shifts the sine from -1..1 into the fill range 0..1.
        if (gauge is not null) gauge.fillAmount = 0.5f + 0.5f * MathF.Sin(t * 0.9f);
        // Sawtooth: fills over five seconds, then drops to empty.
        if (bar is not null) bar.fillAmount = (t * 0.2f) % 1f;
        float dt = Time.DeltaTime;
        foreach (var s in spinners) s.Rotate(new System.Numerics.Vector3(0f, 40f * dt, 0f));
        if (Input.GetKeyDown(Key.Space))
        {
            keys++;
            if (keyLabel is not null) keyLabel.text = $"Keys: {keys}";
        }
    }

    public void Clicked()
    {
        clicks++;
        if (clickLabel is not null) clickLabel.text = $"Clicks: {clicks}";
    }
}
