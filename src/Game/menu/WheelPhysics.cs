namespace Parlor.Menu;

/// <summary>
/// The spin of the lottery wheel on the fixed step: a short push, then drag that grows with speed.
/// A slow wheel never settles within 5° of a sector boundary; it creeps on until it is clear of it.
/// Angles are degrees, speeds degrees per step.
/// </summary>
public sealed class WheelPhysics
{
    public const int Sectors = 8;
    public const float SectorDegrees = 45f;

    public float speed;
    public float totalAngle;
    public float force;
    public float forceTime = 0.2f;
    public float currentTime;
    public bool spining;

    /// <summary>Starts a spin with the push drawn by the caller (a real number in [1, 4]).</summary>
    public void Begin(float pushForce)
    {
        forceTime = 0.2f;
        currentTime = 0f;
        force = pushForce;
        spining = true;
    }

    /// <summary>Whether the pointer sits in the band of ±5° around a boundary (boundaries at 22.5° + 45° n).</summary>
    public static bool NearBoundary(float angle)
    {
        var k = (long)Math.Truncate(angle * 100.0) + 2750;
        var m = k % 4500;
        if (m < 0) m += 4500;
        return m < 1000;
    }

    /// <summary>One fixed step; true on the step the wheel comes to rest.</summary>
    public bool Step(float dt)
    {
        if (!spining) return false;
        var stopped = false;
        if (currentTime <= forceTime)
        {
            speed += force;
        }
        else if (speed < 0.1f)
        {
            if (!NearBoundary(totalAngle))
            {
                speed = 0f;
                spining = false;
                stopped = true;
            }
            else
            {
                speed *= 1.03f;
            }
        }
        speed = speed + speed * (speed * -0.001f) + speed * -0.02f;
        totalAngle += speed;
        currentTime += dt;
        return stopped;
    }

    /// <summary>The sector under the pointer: the angle in sectors, rounded half to even, modulo 8.</summary>
    public static int PrizeIndex(float angle)
    {
        var n = (long)Math.Round(angle / (double)SectorDegrees, MidpointRounding.ToEven);
        var i = (int)(n % Sectors);
        return i < 0 ? i + Sectors : i;
    }

    /// <summary>The disc turns clockwise: its z rotation is minus the total angle.</summary>
    public float DiscRotation => -totalAngle;
}
