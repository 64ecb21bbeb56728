using System.Numerics;
using Throttle.Engine.Core;
using Throttle.Game.Core;

namespace Throttle.Game.Traffic;

/// <summary>
/// Lays the coins and fuel cans along the road ahead of the bike. Coins come in groups, each a
/// short line along a lane or, now and then, a bold line across the lanes; each fuel can stands on
/// one of its lines. Once the bike is past a group or a can, it is laid again ahead of the last
/// one, in a fresh place, so the road never runs out of pickups and their colliders are only ever
/// moved, never made again. It also spins the coins and turns and bobs the cans.
/// </summary>
public sealed class PickupLayout : Component
{
    /// <summary>Lane centres, world x, counted from the left.</summary>
    public float[] LaneCentres = Array.Empty<float>();

    /// <summary>The coins, <see cref="CoinsPerGroup"/> to a group, in groups <see cref="GroupSpacing"/> apart.</summary>
    public List<Coin> Coins = new();
    public int CoinsPerGroup = 5;
    public float CoinSpacing = 6f;
    public float FirstGroupZ = 90f;
    public float GroupSpacing = 120f;
    public float CoinHeight = 1f;

    /// <summary>One group in this many crosses the lanes instead of following one.</summary>
    public int AcrossEvery = 3;

    /// <summary>The cans, <see cref="CanSpacing"/> apart, each on one of <see cref="FuelLines"/> (world x).</summary>
    public List<Fuel> FuelCans = new();
    public float[] FuelLines = Array.Empty<float>();
    public float FirstCanZ = 160f;
    public float CanSpacing = 200f;
    public float FuelHeight = 0.35f;

    /// <summary>
    /// In the endless ride, metres added to the cans' spacing for every metre of road before a
    /// can: cans come further apart as the ride goes on, so fuel becomes the ride's limit.
    /// </summary>
    public float EndlessCanSpacingGrowth;

    /// <summary>How far behind the bike a pickup is laid again ahead.</summary>
    public float PassedBy = 20f;

    public float CoinSpinDegreesPerSecond = 180f;
    public float CanSpinDegreesPerSecond = 60f;

    float[] _groupZ = Array.Empty<float>();
    float[] _canZ = Array.Empty<float>();
    float _nextGroupZ, _nextCanZ;
    bool _endless;
    Transform? _player;
    float _clock;

    protected override void OnStart()
    {
        int groups = CoinsPerGroup > 0 ? Coins.Count / CoinsPerGroup : 0;
        _groupZ = new float[groups];
        _canZ = new float[FuelCans.Count];
        _nextGroupZ = FirstGroupZ;
        _nextCanZ = FirstCanZ;
        _endless = CurrentChoice.Mode == GameMode.Endless;
        for (int g = 0; g < groups; g++) LayGroup(g);
        for (int c = 0; c < FuelCans.Count; c++) LayCan(c);
    }

    void LayGroup(int g)
    {
        int lanes = LaneCentres.Length;
        if (lanes == 0) return;
        float z = _nextGroupZ;
        _nextGroupZ += GroupSpacing;
        _groupZ[g] = z;
        int from = Rand.Range(0, lanes);
        bool across = AcrossEvery > 0 && Rand.Range(0, AcrossEvery) == 0;
        int to = from;
        if (across) to = from < lanes / 2 ? Rand.Range(from + 1, lanes) : Rand.Range(0, from);
        for (int k = 0; k < CoinsPerGroup; k++)
        {
            float t = CoinsPerGroup > 1 ? k / (float)(CoinsPerGroup - 1) : 0f;
            float x = MathX.LerpUnclamped(LaneCentres[from], LaneCentres[to], t);
            Coins[g * CoinsPerGroup + k].Transform.Position = new Vector3(x, CoinHeight, z + k * CoinSpacing);
        }
    }

    void LayCan(int c)
    {
        if (FuelLines.Length == 0) return;
        float z = _nextCanZ;
        _nextCanZ += CanSpacing + (_endless ? EndlessCanSpacingGrowth : 0f) * MathF.Max(0f, z - FirstCanZ);
        _canZ[c] = z;
        FuelCans[c].Transform.Position = new Vector3(FuelLines[Rand.Range(0, FuelLines.Length)], FuelHeight, z);
    }

    // Laid again in the physics step, from the bike's simulated pose: where pickups lie (and the
    // draws that place them) comes out the same at any frame rate.
    protected override void OnPhysicsStep()
    {
        if (_player is null || !_player.Object.ActiveInHierarchy) _player = Scenes.FindWithTag(Tags.Player)?.Transform;
        if (_player is null) return;
        float behind = _player.Position.Z - PassedBy;
        for (int g = 0; g < _groupZ.Length; g++)
            if (_groupZ[g] + (CoinsPerGroup - 1) * CoinSpacing < behind) LayGroup(g);
        for (int c = 0; c < _canZ.Length; c++)
            if (_canZ[c] < behind) LayCan(c);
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
