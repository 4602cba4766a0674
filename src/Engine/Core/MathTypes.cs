/*
 * Supplies the maths for scalars, vectors, rotations, colours, boxes and rectangles on top of
 * System.Numerics. The static helpers keep no state between calls, so their order does not matter;
 * the structs are plain mutable values. Vec3 and Quat use Mathf for clamping and for converting
 * degrees to the radians the library expects. Quat also builds on Vec3.NormalizedOrZero, whose
 * exact zero result marks a vector without a direction, and on its own Normalized, which turns
 * unusable quaternions into the identity. Many of the guards exist to stop a division by zero or
 * an arc cosine just outside -1..1 from spreading NaN.
 */
using System.Numerics;
using System.Runtime.CompilerServices;

namespace ShelfLife.Engine;

/// <summary>
/// Space convention used everywhere in the engine: +X right, +Y up, +Z forward (a left-handed view, as in
/// most game editors). Angles are degrees. Euler angles apply Z first, then X, then Y about the parent axes
/// (q = qY * qX * qZ), so a positive X angle pitches the forward vector down and a positive Y angle turns
/// it toward +X.
/// </summary>
public static class Mathf
{
    public const float Deg2Rad = MathF.PI / 180f;
    public const float Rad2Deg = 180f / MathF.PI;
    public const float Epsilon = 1e-6f;

    public static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;
    public static int Clamp(int v, int min, int max) => v < min ? min : v > max ? max : v;
    public static float Clamp01(float v) => v < 0f ? 0f : v > 1f ? 1f : v;
    public static float Lerp(float a, float b, float t) => a + (b - a) * Clamp01(t);
    public static float LerpUnclamped(float a, float b, float t) => a + (b - a) * t;
    /// <summary>
    /// Equal ends would divide by zero, so they give 0. Reversed ends work: a = 10, b = 0, v = 2.5
    /// gives -7.5 / -10 = 0.75.
    /// </summary>
    public static float InverseLerp(float a, float b, float v) => a == b ? 0f : Clamp01((v - a) / (b - a));
    /// <summary>
    /// Returning the target itself within reach prevents overshoot and makes the end value exact,
    /// so callers can compare for arrival. A negative maxDelta moves away from the target.
    /// </summary>
    public static float MoveTowards(float current, float target, float maxDelta)
        => MathF.Abs(target - current) <= maxDelta ? target : current + MathF.Sign(target - current) * maxDelta;
    /// <summary>
    /// The tolerance is 1e-6 for magnitudes up to 1 and grows in proportion above that: near 1000
    /// it is about 0.001.
    /// </summary>
    public static bool Approximately(float a, float b) => MathF.Abs(a - b) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), 1e-6f);
    /// <summary>Wraps an angle to (-180, 180].</summary>
    public static float WrapAngle(float degrees)
    {
        // The remainder keeps the sign of its input and lies strictly between -360 and 360, so one
        // correction is enough: 270 becomes -90, and -180 becomes 180.
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees <= -180f) degrees += 360f;
        return degrees;
    }
    /// <summary>
    /// Signed shortest turn: from 350 to 10 the difference -340 wraps to +20.
    /// </summary>
    public static float DeltaAngle(float current, float target) => WrapAngle(target - current);
    /// <summary>
    /// The result is not wrapped: going from 350 to 10 with t = 1 gives 370, the same heading as
    /// 10.
    /// </summary>
    public static float LerpAngle(float a, float b, float t) => a + DeltaAngle(a, b) * Clamp01(t);
    /// <summary>
    /// The cubic has zero slope at both ends, so motion starts and stops gently; t = 0.25 becomes
    /// 0.15625.
    /// </summary>
    public static float SmoothStep(float from, float to, float t) { t = Clamp01(t); t = t * t * (3f - 2f * t); return from + (to - from) * t; }
    /// <summary>
    /// Floor, unlike a remainder, brings negative input up into the range: t = -1 with length 4
    /// gives 3. The clamp absorbs rounding error, so the result can equal length itself. Length
    /// must be positive.
    /// </summary>
    public static float Repeat(float t, float length) => Clamp(t - MathF.Floor(t / length) * length, 0f, length);
    /// <summary>
    /// A triangle wave with period 2 * length: for length 3, t = 4 has passed the peak by 1 and
    /// gives 2.
    /// </summary>
    public static float PingPong(float t, float length) { t = Repeat(t, length * 2f); return length - MathF.Abs(t - length); }
    /// <summary>
    /// Halves go to the even neighbour: 2.5 gives 2 and 3.5 gives 4.
    /// </summary>
    public static int RoundToInt(float v) => (int)MathF.Round(v, MidpointRounding.ToEven);
    public static int FloorToInt(float v) => (int)MathF.Floor(v);
    public static int CeilToInt(float v) => (int)MathF.Ceiling(v);
    /// <summary>A finite value, or the fallback for NaN and infinities.</summary>
    public static float Finite(float v, float fallback = 0f) => float.IsFinite(v) ? v : fallback;
}

public static class Vec3
{
    public static readonly Vector3 Forward = new(0, 0, 1);
    public static readonly Vector3 Back = new(0, 0, -1);
    public static readonly Vector3 Up = new(0, 1, 0);
    public static readonly Vector3 Down = new(0, -1, 0);
    public static readonly Vector3 Right = new(1, 0, 0);
    public static readonly Vector3 Left = new(-1, 0, 0);

    /// <summary>
    /// Clamped here because Vector3.Lerp itself extrapolates when t is outside 0..1.
    /// </summary>
    public static Vector3 Lerp(Vector3 a, Vector3 b, float t) => Vector3.Lerp(a, b, Mathf.Clamp01(t));
    public static Vector3 MoveTowards(Vector3 current, Vector3 target, float maxDelta)
    {
        var d = target - current;
        float len = d.Length();
        // The second test keeps the division below away from a near-zero length even when maxDelta
        // is zero or negative.
        if (len <= maxDelta || len < Mathf.Epsilon) return target;
        return current + d / len * maxDelta;
    }
    public static Vector3 NormalizedOrZero(Vector3 v)
    {
        float len = v.Length();
        // Callers compare the result with Vector3.Zero to detect a missing direction, so the
        // fallback must stay exactly zero.
        return len > 1e-8f ? v / len : Vector3.Zero;
    }
    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float len = v.Length();
        return len > max && len > 0 ? v * (max / len) : v;
    }
    public static float Angle(Vector3 a, Vector3 b)
    {
        float d = MathF.Sqrt(a.LengthSquared() * b.LengthSquared());
        if (d < 1e-15f) return 0f;
        // Rounding can push the cosine of parallel vectors slightly past 1, where Acos would
        // return NaN.
        return MathF.Acos(Mathf.Clamp(Vector3.Dot(a, b) / d, -1f, 1f)) * Mathf.Rad2Deg;
    }
    public static float SignedAngle(Vector3 from, Vector3 to, Vector3 axis)
    {
        float angle = Angle(from, to);
        // The cross product points along the axis for a positive turn: Forward to Right about Up
        // gives +90. When the sign is 0, as for parallel or opposite vectors, the angle stays
        // positive.
        float sign = MathF.Sign(Vector3.Dot(axis, Vector3.Cross(from, to)));
        return sign < 0 ? -angle : angle;
    }
    public static Vector3 ProjectOnPlane(Vector3 v, Vector3 normal)
    {
        float sq = normal.LengthSquared();
        if (sq < 1e-15f) return v;
        // Dividing by the squared length lets the normal have any length: v = (1, 3, 0) with
        // normal (0, 2, 0) removes 6 / 4 of the normal and leaves (1, 0, 0).
        return v - normal * (Vector3.Dot(v, normal) / sq);
    }
    public static Vector3 Scale(Vector3 a, Vector3 b) => a * b;
    /// <summary>The engine's "same position": squared distance below 1e-10 (about 0.00001 units apart).</summary>
    public static bool SamePosition(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    /// <summary>Turns <paramref name="current"/> toward <paramref name="target"/> by at most this angle, and changes its length by at most <paramref name="maxLengthDelta"/>.</summary>
    public static Vector3 RotateTowards(Vector3 current, Vector3 target, float maxDegrees, float maxLengthDelta = float.PositiveInfinity)
    {
        float lc = current.Length(), lt = target.Length();
        // A zero-length vector has no direction to turn from or to, so this moves in a straight
        // line; with the default infinite length limit it returns the target at once.
        if (lc < 1e-8f || lt < 1e-8f) return MoveTowards(current, target, maxLengthDelta);
        var from = current / lc; var to = target / lt;
        float angle = Angle(from, to);
        Vector3 dir;
        if (angle <= maxDegrees || angle < 1e-5f) dir = to;
        else
        {
            var axis = Vector3.Cross(from, to);
            // Opposite directions have no usable cross product, so any axis perpendicular to the
            // start will do. Up serves unless the start is itself nearly vertical.
            if (axis.LengthSquared() < 1e-12f) axis = Vector3.Cross(from, MathF.Abs(from.Y) < 0.99f ? Up : Right);
            dir = Vector3.Normalize(Vector3.Transform(from, Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), maxDegrees * Mathf.Deg2Rad)));
        }
        // Length changes independently of the turn, so with the default limit it takes the
        // target's length at once even while the direction still lags.
        return dir * Mathf.MoveTowards(lc, lt, maxLengthDelta);
    }
    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
    public static Vector3 Finite(Vector3 v) => new(Mathf.Finite(v.X), Mathf.Finite(v.Y), Mathf.Finite(v.Z));
}

public static class Quat
{
    public static Quaternion Identity => Quaternion.Identity;

    /// <summary>
    /// Rotation from Euler angles in degrees: z first, then x, then y, about the parent axes (q = qY * qX * qZ).
    /// With z = 0, taking 180 off x of angles read back lays an object face down: up and forward flip, right stays.
    /// </summary>
    public static Quaternion Euler(float x, float y, float z)
        => Quaternion.CreateFromYawPitchRoll(y * Mathf.Deg2Rad, x * Mathf.Deg2Rad, z * Mathf.Deg2Rad);
    public static Quaternion Euler(Vector3 e) => Euler(e.X, e.Y, e.Z);

    /// <summary>Euler angles in degrees, each in [0, 360), the inverse of <see cref="Euler(float,float,float)"/>.</summary>
    public static Vector3 ToEuler(Quaternion q)
    {
        // The formulas below hold only for unit quaternions; a zero quaternion becomes the
        // identity here and reads as (0, 0, 0).
        q = Normalized(q);
        // Derived from R = Ry * Rx * Rz.
        float sinX = 2f * (q.W * q.X - q.Y * q.Z);
        float x, y, z;
        // With x near ±90 degrees, y and z turn about the same line and cannot be told apart, so y
        // takes the whole turn and z is 0. The threshold snaps pitches within about 0.26 degrees
        // of vertical, and also keeps Asin away from values beyond 1.
        if (MathF.Abs(sinX) >= 0.99999f)
        {
            x = MathF.CopySign(MathF.PI / 2f, sinX);
            // Forward is vertical here and has no heading, so y is read from the rotated right
            // vector instead.
            y = MathF.Atan2(-2f * (q.X * q.Z - q.W * q.Y), 1f - 2f * (q.Y * q.Y + q.Z * q.Z));
            z = 0f;
        }
        else
        {
            x = MathF.Asin(sinX);
            y = MathF.Atan2(2f * (q.X * q.Z + q.W * q.Y), 1f - 2f * (q.X * q.X + q.Y * q.Y));
            z = MathF.Atan2(2f * (q.X * q.Y + q.W * q.Z), 1f - 2f * (q.X * q.X + q.Z * q.Z));
        }
        return new Vector3(Positive(x * Mathf.Rad2Deg), Positive(y * Mathf.Rad2Deg), Positive(z * Mathf.Rad2Deg));
        // Adding 360 to a tiny negative angle can round to 360 itself; folding the top sliver to 0
        // keeps the range half-open and stops a near-zero angle from reading as almost a full
        // turn.
        static float Positive(float a) { a %= 360f; if (a < 0) a += 360f; if (a >= 359.9999f) a = 0f; return a; }
    }

    /// <summary>A unit quaternion; a zero or non-finite one becomes the identity.</summary>
    public static Quaternion Normalized(Quaternion q)
    {
        float len = MathF.Sqrt(q.X * q.X + q.Y * q.Y + q.Z * q.Z + q.W * q.W);
        // Dividing by such a length would give NaN, infinite or meaningless components.
        if (!float.IsFinite(len) || len < 1e-6f) return Quaternion.Identity;
        return new Quaternion(q.X / len, q.Y / len, q.Z / len, q.W / len);
    }

    /// <summary>
    /// The axis may have any length, since it is normalized first; a zero axis falls back to +Y.
    /// </summary>
    public static Quaternion AngleAxis(float degrees, Vector3 axis)
        => Quaternion.CreateFromAxisAngle(Vec3.NormalizedOrZero(axis) is var a && a == Vector3.Zero ? Vector3.UnitY : a, degrees * Mathf.Deg2Rad);

    /// <summary>Rotation whose forward (+Z) looks along <paramref name="forward"/> with the given up.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3? upHint = null)
    {
        var f = Vec3.NormalizedOrZero(forward);
        if (f == Vector3.Zero) return Quaternion.Identity;
        var up = upHint ?? Vec3.Up;
        // Up cross forward gives right: +Y cross +Z is +X. It vanishes when the two are parallel
        // or the hint is zero.
        var r = Vector3.Cross(up, f);
        if (r.LengthSquared() < 1e-10f)
        {
            // Looking straight along the up vector: pick any perpendicular right.
            r = Vector3.Cross(MathF.Abs(f.Z) < 0.9f ? Vec3.Forward : Vec3.Right, f);
        }
        r = Vector3.Normalize(r);
        // Up is rebuilt perpendicular to forward and right, so the hint only sets the roll and
        // need not be perpendicular to forward.
        var u = Vector3.Cross(f, r);
        // System.Numerics multiplies row vectors, so the rows are the images of the X, Y and Z
        // axes; putting them in columns would give the inverse rotation.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Normalized(Quaternion.CreateFromRotationMatrix(m));
    }

    public static float Angle(Quaternion a, Quaternion b)
    {
        // q and -q are the same rotation, so the absolute value picks the shorter turn; Min keeps
        // Acos within its domain.
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(Normalized(a), Normalized(b))), 1f);
        // The cut-off makes rotations less than about 0.16 degrees apart count as equal, which
        // also lets RotateTowards finish exactly on its target.
        return dot > 1f - 1e-6f ? 0f : MathF.Acos(dot) * 2f * Mathf.Rad2Deg;
    }

    /// <summary>Shortest-path spherical interpolation.</summary>
    public static Quaternion Slerp(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, Mathf.Clamp01(t));
    public static Quaternion SlerpUnclamped(Quaternion a, Quaternion b, float t) => Quaternion.Slerp(a, b, t);

    /// <summary>The heading in degrees [0, 360): the angle about +Y of the forward vector (0 = +Z, 90 = +X).</summary>
    public static float Yaw(Quaternion q)
    {
        var f = Vector3.Transform(Vec3.Forward, Normalized(q));
        if (f.X * f.X + f.Z * f.Z < 1e-10f)
        {
            // Looking straight up or down: the heading is where the top of the object points (down: the bottom).
            var u = Vector3.Transform(Vec3.Up, Normalized(q));
            // Pitching up from heading 0 tips the top back to -Z, so it is negated to keep heading
            // 0; pitching down tips it to +Z, which is used as it is.
            f = f.Y > 0 ? -u : u;
        }
        float a = MathF.Atan2(f.X, f.Z) * Mathf.Rad2Deg;
        return a < 0 ? a + 360f : a >= 360f ? 0f : a;
    }

    /// <summary>Only the heading of a rotation: upright, facing the same way on the ground plane.</summary>
    public static Quaternion YawOnly(Quaternion q) => Euler(0, Yaw(q), 0);

    public static Quaternion RotateTowards(Quaternion from, Quaternion to, float maxDegrees)
    {
        float angle = Angle(from, to);
        // Returning here avoids dividing by zero below. Otherwise the step is a fraction of the
        // arc: 30 degrees out of 90 gives t = 1/3.
        if (angle <= 0f) return to;
        return Quaternion.Slerp(from, to, MathF.Min(1f, maxDegrees / angle));
    }

    public static Vector3 Rotate(Quaternion q, Vector3 v) => Vector3.Transform(v, q);
    public static Quaternion FromToRotation(Vector3 from, Vector3 to)
    {
        var a = Vec3.NormalizedOrZero(from); var b = Vec3.NormalizedOrZero(to);
        float d = Vector3.Dot(a, b);
        if (d > 0.999999f) return Quaternion.Identity;
        // For opposite directions both the cross product and 1 + d vanish, so a half turn about
        // any axis perpendicular to a is used; Up replaces Right when a lies along X.
        if (d < -0.999999f)
        {
            var axis = Vector3.Cross(Vec3.Right, a);
            if (axis.LengthSquared() < 1e-6f) axis = Vector3.Cross(Vec3.Up, a);
            return Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), MathF.PI);
        }
        var c = Vector3.Cross(a, b);
        // The cross product's length is sin and 1 + d is 1 + cos, whose ratio is the tangent of
        // half the angle, so normalizing yields the half-angle quaternion without trigonometry. A
        // zero-length input gives (0, 0, 0, 1), the identity.
        return Normalized(new Quaternion(c.X, c.Y, c.Z, 1f + d));
    }
}

/// <summary>An RGBA colour with float channels (0..1, HDR values above 1 allowed).</summary>
public struct Color : IEquatable<Color>
{
    public float R, G, B, A;
    public Color(float r, float g, float b, float a = 1f) { R = r; G = g; B = b; A = a; }

    public static Color White => new(1, 1, 1, 1);
    public static Color Black => new(0, 0, 0, 1);
    public static Color Clear => new(0, 0, 0, 0);
    public static Color Red => new(1, 0, 0, 1);
    public static Color Green => new(0, 1, 0, 1);
    public static Color Blue => new(0, 0, 1, 1);
    public static Color Yellow => new(1, 0.92f, 0.016f, 1);
    public static Color Gray => new(0.5f, 0.5f, 0.5f, 1);

    public static Color FromBytes(byte r, byte g, byte b, byte a = 255) => new(r / 255f, g / 255f, b / 255f, a / 255f);
    /// <summary>Parses "#RRGGBB" or "#RRGGBBAA"; anything else gives white.</summary>
    public static Color FromHex(string hex)
    {
        var s = hex.TrimStart('#');
        if ((s.Length != 6 && s.Length != 8) || !uint.TryParse(s, System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out uint v))
            return White;
        // Shifts the colour up a byte and appends opaque alpha, so both forms unpack alike: FF8000
        // becomes FF8000FF.
        if (s.Length == 6) v = (v << 8) | 0xFF;
        return FromBytes((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }
    /// <summary>
    /// Alpha is dropped, so a round trip through FromHex comes back opaque.
    /// </summary>
    public readonly string ToHex() => $"{ToByte(R):X2}{ToByte(G):X2}{ToByte(B):X2}";
    /// <summary>
    /// Out-of-range channels saturate: an HDR value of 2 scales to 510 and is stored as 255.
    /// </summary>
    static byte ToByte(float c) => (byte)Math.Clamp((int)MathF.Round(c * 255f), 0, 255);
    public readonly (byte r, byte g, byte b, byte a) ToBytes() => (ToByte(R), ToByte(G), ToByte(B), ToByte(A));

    public static Color Lerp(Color a, Color b, float t)
    {
        t = Mathf.Clamp01(t);
        return new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }
    public static Color LerpUnclamped(Color a, Color b, float t)
        => new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    public readonly Color WithAlpha(float a) => new(R, G, B, a);
    /// <summary>
    /// Alpha is scaled as well; use WithAlpha afterwards to dim a colour without making it more
    /// transparent.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.R * f, c.G * f, c.B * f, c.A * f);
    public static Color operator *(Color a, Color b) => new(a.R * b.R, a.G * b.G, a.B * b.B, a.A * b.A);
    public static Color operator +(Color a, Color b) => new(a.R + b.R, a.G + b.G, a.B + b.B, a.A + b.A);
    public static bool operator ==(Color a, Color b) => a.Equals(b);
    public static bool operator !=(Color a, Color b) => !a.Equals(b);
    /// <summary>
    /// Exact comparison without tolerance: colours that took different arithmetic paths may differ,
    /// and a NaN channel equals nothing.
    /// </summary>
    public readonly bool Equals(Color o) => R == o.R && G == o.G && B == o.B && A == o.A;
    public override readonly bool Equals(object? obj) => obj is Color c && Equals(c);
    public override readonly int GetHashCode() => HashCode.Combine(R, G, B, A);
    public override readonly string ToString() => FormattableString.Invariant($"RGBA({R:0.###}, {G:0.###}, {B:0.###}, {A:0.###})");

    /// <summary>Hue, saturation, value in 0..1.</summary>
    public static Color FromHsv(float h, float s, float v, float a = 1f)
    {
        // Hue wraps, so -0.25 means 0.75. Repeat may return exactly 1, which becomes 6 here and is
        // brought back to sector 0 by the remainder below.
        h = Mathf.Repeat(h, 1f) * 6f;
        int i = (int)MathF.Floor(h) % 6; float f = h - MathF.Floor(h);
        // p is the lowest channel, q falls and t rises across the sector. Hue 0.25 with s = v = 1
        // lands in sector 1 at f = 0.5, giving (0.5, 1, 0).
        float p = v * (1 - s), q = v * (1 - f * s), t = v * (1 - (1 - f) * s);
        return i switch { 0 => new(v, t, p, a), 1 => new(q, v, p, a), 2 => new(p, v, t, a), 3 => new(p, q, v, a), 4 => new(t, p, v, a), _ => new(v, p, q, a) };
    }
    public readonly void ToHsv(out float h, out float s, out float v)
    {
        float max = MathF.Max(R, MathF.Max(G, B)), min = MathF.Min(R, MathF.Min(G, B));
        v = max; float d = max - min; s = max <= 0 ? 0 : d / max;
        // Greys have no hue; returning 0 avoids dividing by a zero spread.
        if (d <= 0) { h = 0; return; }
        if (max == R) h = ((G - B) / d) % 6f; else if (max == G) h = (B - R) / d + 2f; else h = (R - G) / d + 4f;
        // Hue is negative when red leads and blue exceeds green: (1, 0, 0.5) gives -0.5 / 6, which
        // wraps to about 0.917.
        h /= 6f; if (h < 0) h += 1f;
    }
}

/// <summary>An axis-aligned box.</summary>
public struct Bounds
{
    public Vector3 Center, Extents;
    /// <summary>
    /// Takes the full size but stores half of it, so assigning Extents directly needs half sizes.
    /// </summary>
    public Bounds(Vector3 center, Vector3 size) { Center = center; Extents = size * 0.5f; }
    public readonly Vector3 Size => Extents * 2f;
    public readonly Vector3 Min => Center - Extents;
    public readonly Vector3 Max => Center + Extents;
    public readonly bool Contains(Vector3 p) => p.X >= Min.X && p.X <= Max.X && p.Y >= Min.Y && p.Y <= Max.Y && p.Z >= Min.Z && p.Z <= Max.Z;
    /// <summary>
    /// Touching faces count as intersecting, unlike in Rect.Overlaps.
    /// </summary>
    public readonly bool Intersects(Bounds o) => Min.X <= o.Max.X && Max.X >= o.Min.X && Min.Y <= o.Max.Y && Max.Y >= o.Min.Y && Min.Z <= o.Max.Z && Max.Z >= o.Min.Z;
    /// <summary>
    /// Only ever grows the box. A default Bounds is a point at the origin, so start from the first
    /// point or the origin ends up inside the result.
    /// </summary>
    public void Encapsulate(Vector3 p) { var mn = Vector3.Min(Min, p); var mx = Vector3.Max(Max, p); Center = (mn + mx) * 0.5f; Extents = (mx - mn) * 0.5f; }
}

/// <summary>A screen or panel rectangle: x, y is the top-left corner in pixels, y grows downward.</summary>
public struct Rect
{
    public float X, Y, Width, Height;
    public Rect(float x, float y, float w, float h) { X = x; Y = y; Width = w; Height = h; }
    public readonly float XMax => X + Width;
    public readonly float YMax => Y + Height;
    public readonly Vector2 Center => new(X + Width / 2, Y + Height / 2);
    /// <summary>
    /// The right and bottom edges are excluded, so a point on the border of two adjoining
    /// rectangles belongs to just one.
    /// </summary>
    public readonly bool Contains(Vector2 p) => p.X >= X && p.X < X + Width && p.Y >= Y && p.Y < Y + Height;
    /// <summary>True when the two share some area (touching edges do not count).</summary>
    public readonly bool Overlaps(Rect o) => X < o.XMax && o.X < XMax && Y < o.YMax && o.Y < YMax;
    public readonly Rect Intersect(Rect o)
    {
        float x0 = MathF.Max(X, o.X), y0 = MathF.Max(Y, o.Y), x1 = MathF.Min(XMax, o.XMax), y1 = MathF.Min(YMax, o.YMax);
        // Without overlap the size clamps to 0 instead of going negative: spans 0..10 and 20..30
        // give X = 20 with width 0.
        return new Rect(x0, y0, MathF.Max(0, x1 - x0), MathF.Max(0, y1 - y0));
    }
    public override readonly string ToString() => FormattableString.Invariant($"({X}, {Y}, {Width}, {Height})");
}
