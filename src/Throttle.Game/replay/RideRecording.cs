using System.Numerics;

namespace Throttle.Game.Replay;

/// <summary>
/// One ride as it was ridden: its header, the bike's inputs for every physics step (kept as runs
/// of equal steps, which a ride mostly is), the screen actions with their steps, and the bike's
/// pose every <see cref="PoseEverySteps"/> steps. The arrays are sized for a long ride up front.
/// </summary>
public sealed class RideRecording
{
    /// <summary>A pose sample every this many steps: ten a second at the 0.02 s step, enough for a ghost to ride smoothly.</summary>
    public const int PoseEverySteps = 5;

    // Sized for a ten-minute ride of ordinary riding; a longer one grows them (a rare copy, not per step).
    RideInput[] _runInputs = new RideInput[8192];
    int[] _runLengths = new int[8192];
    Vector3[] _positions = new Vector3[8192];
    Quaternion[] _rotations = new Quaternion[8192];
    // Room for a reset every few seconds of a long ride.
    readonly List<RideEvent> _events = new(256);
    int _runs;
    int _poses;

    public RideHeader Header;

    /// <summary>Steps recorded so far.</summary>
    public int Steps { get; private set; }

    /// <summary>The scene's step count when the first recorded step ran (a replay checks it starts there too).</summary>
    public int FirstStep { get; set; }

    public int RunCount => _runs;
    public int PoseCount => _poses;
    public IReadOnlyList<RideEvent> Events => _events;

    public void Reset(in RideHeader header)
    {
        Header = header;
        Steps = 0;
        _runs = 0;
        _poses = 0;
        _events.Clear();
    }

    /// <summary>One step's inputs, and (every few steps) the bike's pose as the step begins.</summary>
    public void Append(in RideInput input, Vector3 position, Quaternion rotation)
    {
        if (Steps % PoseEverySteps == 0) AddPose(position, rotation);
        AddInput(input, 1);
        Steps++;
    }

    internal void AddInput(in RideInput input, int count)
    {
        if (_runs > 0 && _runInputs[_runs - 1] == input)
        {
            _runLengths[_runs - 1] += count;
            return;
        }
        if (_runs == _runInputs.Length)
        {
            Array.Resize(ref _runInputs, _runs * 2);
            Array.Resize(ref _runLengths, _runs * 2);
        }
        _runInputs[_runs] = input;
        _runLengths[_runs] = count;
        _runs++;
    }

    internal void AddPose(Vector3 position, Quaternion rotation)
    {
        if (_poses == _positions.Length)
        {
            Array.Resize(ref _positions, _poses * 2);
            Array.Resize(ref _rotations, _poses * 2);
        }
        _positions[_poses] = position;
        _rotations[_poses] = rotation;
        _poses++;
    }

    internal void SetSteps(int steps) => Steps = steps;

    public void AddEvent(int step, RideEventKind kind, float value = 0f) => _events.Add(new RideEvent(step, kind, value));

    public (RideInput input, int length) Run(int index) => (_runInputs[index], _runLengths[index]);

    public (Vector3 position, Quaternion rotation) Pose(int index) => (_positions[index], _rotations[index]);

    /// <summary>The bike's pose at a moment of the ride (seconds from the first recorded step), blended between samples.</summary>
    public (Vector3 position, Quaternion rotation) PoseAt(float seconds)
    {
        if (_poses == 0) return (Vector3.Zero, Quaternion.Identity);
        float sample = seconds / (Header.StepSeconds * PoseEverySteps);
        if (!(sample > 0f)) return Pose(0);
        int i = (int)sample;
        if (i >= _poses - 1) return Pose(_poses - 1);
        float t = sample - i;
        return (Vector3.Lerp(_positions[i], _positions[i + 1], t), Quaternion.Slerp(_rotations[i], _rotations[i + 1], t));
    }

    /// <summary>Seconds from the first recorded step until the bike first got as far as <paramref name="z"/> along the road, or null.</summary>
    public float? SecondsToReach(float z)
    {
        for (int i = 1; i < _poses; i++)
        {
            float z0 = _positions[i - 1].Z, z1 = _positions[i].Z;
            if (z1 < z) continue;
            float t = z1 > z0 ? Math.Clamp((z - z0) / (z1 - z0), 0f, 1f) : 0f;
            return (i - 1 + t) * Header.StepSeconds * PoseEverySteps;
        }
        return null;
    }
}

/// <summary>
/// A screen action of the ride, after <see cref="Step"/> steps since the scene's start, with what it
/// needs to be done again (the heading of a <see cref="RideEventKind.BikeReset"/>; 0 for the others).
/// </summary>
public readonly record struct RideEvent(int Step, RideEventKind Kind, float Value = 0f);
