using System.Numerics;

namespace Throttle.Game.Traffic;

/// <summary>
/// Lays out one road patch's coins and fuel can each time the patch is brought in, so the ring of
/// patches does not repeat the same pickups: each coin group becomes a short line along a lane
/// or, now and then, a bold line across the lanes; each fuel can stands on one of its lines. It also spins the coins and turns and bobs the can.
/// </summary>
public sealed class PickupLayout : Component
{
    /// <summary>Lane centres, world x, counted from the left.</summary>
    public float[] LaneCentres = Array.Empty<float>();

    /// <summary>Coins per group, in groups along the patch; each group starts at its <see cref="GroupStarts"/> entry.</summary>
    public List<Coin> Coins = new();
    public int CoinsPerGroup = 5;
    public float[] GroupStarts = Array.Empty<float>();
    public float CoinSpacing = 6f;
    public float CoinHeight = 1f;

    /// <summary>One group in this many crosses the lanes instead of following one.</summary>
    public int AcrossEvery = 3;

    public List<Fuel> FuelCans = new();

    /// <summary>World x of the lines a fuel can may stand on.</summary>
    public float[] FuelLines = Array.Empty<float>();
    public float[] FuelAt = Array.Empty<float>();
    public float FuelHeight = 0.35f;

    public float CoinSpinDegreesPerSecond = 180f;
    public float CanSpinDegreesPerSecond = 60f;

    float _clock;

    protected override void OnEnable() => LayOut();

    /// <summary>Places every coin group and fuel can afresh (patch-local positions).</summary>
    public void LayOut()
    {
        int lanes = LaneCentres.Length;
        if (lanes == 0) return;
        for (int g = 0; g < GroupStarts.Length; g++)
        {
            int from = Rand.Range(0, lanes);
            bool across = AcrossEvery > 0 && Rand.Range(0, AcrossEvery) == 0;
            int to = from;
            if (across) to = from < lanes / 2 ? Rand.Range(from + 1, lanes) : Rand.Range(0, from);
            for (int k = 0; k < CoinsPerGroup; k++)
            {
                int index = g * CoinsPerGroup + k;
                if (index >= Coins.Count) return;
                float t = CoinsPerGroup > 1 ? k / (float)(CoinsPerGroup - 1) : 0f;
                float x = MathX.LerpUnclamped(LaneCentres[from], LaneCentres[to], t);
                Coins[index].Transform.LocalPosition = new Vector3(x, CoinHeight, GroupStarts[g] + k * CoinSpacing);
            }
        }
        for (int i = 0; i < FuelCans.Count && i < FuelAt.Length && FuelLines.Length > 0; i++)
            FuelCans[i].Transform.LocalPosition = new Vector3(FuelLines[Rand.Range(0, FuelLines.Length)], FuelHeight, FuelAt[i]);
    }

    protected override void OnFrame()
    {
        float dt = Time.DeltaTime;
        _clock += dt;
        var coinTurn = MathX.Euler(0f, CoinSpinDegreesPerSecond * dt, 0f);
        for (int i = 0; i < Coins.Count; i++)
            if (Pickup.Visual(Coins[i]) is { } visual) visual.Transform.LocalRotation *= coinTurn;
        var canTurn = MathX.Euler(0f, CanSpinDegreesPerSecond * dt, 0f);
        float bob = 0.12f * MathF.Sin(_clock * 2.4f);
        for (int i = 0; i < FuelCans.Count; i++)
        {
            if (Pickup.Visual(FuelCans[i]) is not { } visual) continue;
            visual.Transform.LocalRotation *= canTurn;
            visual.Transform.LocalPosition = new Vector3(0f, bob, 0f);
        }
    }
}
