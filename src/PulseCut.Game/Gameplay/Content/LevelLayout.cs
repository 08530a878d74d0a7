using System.Numerics;
using PulseCut.Engine.Rendering;

namespace PulseCut.Game.Gameplay;

/// <summary>The numbers the level scene is built with, and why each is what it is.</summary>
public static class LevelLayout
{
    /// <summary>
    /// Lanes 2.5 apart around x 0 (the middle lane must be at 0 for its miss marker). A side lane is a
    /// twelfth of a screen's drag away (15 x 2 x 1/12 = 2.5), inside the character's -4..4 range, far
    /// enough apart that a note or a mine one lane over never touches the character (about 1.1 and 1.3 of
    /// reach against 2.5), and narrow enough that all three lanes fit a portrait window at the
    /// character's depth.
    /// </summary>
    public const float LaneSpacing = 2.5f;

    /// <summary>The lanes' outer borders, one and a half lanes out, drawn as lane lines.</summary>
    public const float LaneBorder = 1.5f * LaneSpacing;

    /// <summary>Half the runner's width (its shadow disc is the widest part), the blade in its hand left out.</summary>
    public const float RunnerHalfWidth = 0.7f;

    /// <summary>
    /// The track's half width, where its edge lines run: the runner's whole reach (the drag takes it to
    /// 4 either side, past the outer lanes' borders) and its body, so it never stands off the track.
    /// </summary>
    public const float TrackHalfWidth = PlayerController.moveRange + RunnerHalfWidth;

    /// <summary>Notes are born 80 ahead: at the speed below that is 2 s of warning, the upper end of what an easy chart wants, and inside the fog's reach so they fade in.</summary>
    public const float SpawnDepth = 80f;

    /// <summary>Waist height: the blade swings through it and the camera sees the notes above the floor bars.</summary>
    public const float NoteHeight = 1.05f;

    /// <summary>40 units per second: the lead-in (spawn depth / speed) is 2 s, and the 0.8 units a physics step covers keep the volumes' contacts reliable.</summary>
    public const float ArrowSpeed = 40f;

    /// <summary>The content's chart times are music times at depth 0, which is where the scheduler puts a note at its time with no offset.</summary>
    public const float Offset = 0f;

    /// <summary>Enough volumes for the densest charts' notes within depth 50 (about 1.25 s of notes); the pools grow by one if a chart needs more.</summary>
    public const int ColliderCount = 24;

    /// <summary>Track pieces 10 apart from 150 down: 15 of them fill the visible track, and at 40 u/s one passes every quarter second.</summary>
    public const float RollSpacing = 10f;

    public static readonly Vector3 RollStart = new(0f, 0f, 150f);

    public static readonly Vector3 LeftLane = new(-LaneSpacing, NoteHeight, SpawnDepth);
    public static readonly Vector3 MidLane = new(0f, NoteHeight, SpawnDepth);
    public static readonly Vector3 RightLane = new(LaneSpacing, NoteHeight, SpawnDepth);

    /// <summary>
    /// The play pose: behind and above the runner, tilted down so the character sits in the lower
    /// third and the track runs up the screen; wide enough (with the field of view below) for all
    /// three lanes at the character's depth in a portrait window.
    /// </summary>
    public static readonly Vector3 CameraPlayPosition = new(0f, 4.8f, -8.6f);
    public static readonly Vector3 CameraPlayAngles = new(16f, 0f, 0f);
    public const float CameraFieldOfView = 72f;

    /// <summary>
    /// The start pose: in front of the runner, looking back at it (a hero shot before the run); the
    /// pulled-back pose at the end (5 nearer -z) is then a close-up of the win.
    /// </summary>
    public static readonly Vector3 CameraStartPosition = new(0.9f, 1.9f, 7.8f);
    public static readonly Vector3 CameraStartAngles = new(8f, 186f, 0f);

    /// <summary>Fog from 25 to 125: the track near the runner is clear, spawning notes glow out of the haze.</summary>
    public const float FogStart = 25f;
    public const float FogEnd = 125f;

    /// <summary>
    /// The rim palette: entry 0 at the start, then one per fifth of the song. Saturated colours a
    /// step darker than full, since they also colour the fog; alpha is how strongly.
    /// </summary>
    public static List<Color> Palette() =>
    [
        new(0.45f, 0.18f, 0.95f, 0.85f),
        new(0.08f, 0.62f, 1f, 0.85f),
        new(0.95f, 0.16f, 0.7f, 0.85f),
        new(1f, 0.48f, 0.1f, 0.85f),
        new(0.95f, 0.12f, 0.25f, 0.85f),
        new(1f, 0.8f, 0.25f, 0.85f),
    ];

    /// <summary>The light ring stands just in front of where the notes are born, so they seem to come through it.</summary>
    public const float RingDepth = 76f;
    public const float RingRadius = 10f;
}
