using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Traffic;

public sealed partial class TrafficSystem
{
    private void Drive(TrafficDriver d, float dt, float now)
    {
        var path = d.path;
        if (path == null)
        {
            var net = Network();
            if (net == null || !d.SnapToNearestLane(net.lanes))
            {
                return;
            }
            path = d.path!;
        }
        if (!d.onPath)
        {
            path.Enter(d);
            d.onPath = true;
        }
        d.nextPath ??= PickNext(path);

        var v = d.currentSpeed;
        var v0 = d.maxSpeed;
        if (path.isConnector && path.points.Length > 2)
        {
            v0 = MathF.Min(v0, 6f);
        }
        else if (d.nextPath is { isConnector: true } turn && turn.points.Length > 2 && path.length - d.distance < 15f)
        {
            v0 = MathF.Min(v0, 7f);
        }

        var gap = LookAhead;
        var leaderSpeed = v0;
        d.brakingFor = "";
        LeaderAhead(d, ref gap, ref leaderSpeed);

        if (!path.isConnector && d.nextPath is { isConnector: true } entry)
        {
            HoldAtJunction(d, path, entry, v, now, ref gap, ref leaderSpeed);
        }

        if (d.ignoreConeTime > 0f)
        {
            d.ignoreConeTime -= dt;
        }
        var coneGap = ConeGap(d, v, d.ignoreConeTime <= 0f, out var blocker);
        var bodyGap = BodyAhead(d, v);
        if (bodyGap < coneGap)
        {
            coneGap = bodyGap;
            blocker = null;
        }
        d.blocker = coneGap < gap ? blocker : null;
        if (coneGap < gap)
        {
            gap = coneGap;
            leaderSpeed = 0f;
            d.brakingFor = "obstacle";
        }

        // intelligent-driver model
        var a = d.acceleration;
        var b = d.braking;
        var s = MathF.Max(gap, 0.01f);
        var sStar = d.minGap + MathF.Max(0f, v * d.headway + v * (v - leaderSpeed) / (2f * MathF.Sqrt(a * b)));
        var ratio = v / MathF.Max(v0, 0.1f);
        var acc = a * (1f - ratio * ratio * ratio * ratio - (sStar / s) * (sStar / s));
        acc = MathF.Max(acc, -2f * b);
        v = MathF.Max(0f, v + acc * dt);
        if (gap <= 0.05f)
        {
            v = 0f;
        }
        if (d.claim != null && v < 0.2f)
        {
            // a car held up after taking a turn gives it back, so the crossing turns are not kept waiting on it
            d.claimWait += dt;
            if (d.claimWait > 2f)
            {
                Release(d);
            }
        }
        else
        {
            d.claimWait = 0f;
        }
        if (d.blocker is TrafficDriver && v < 0.2f)
        {
            d.coneStuckTime += dt;
            // two cars that see each other in a junction would wait for ever; the one that waited long lets go
            if (d.coneStuckTime > 4f)
            {
                d.ignoreConeTime = 1.5f + (d.GetHashCode() & 7) * 0.1f;
                d.coneStuckTime = 0f;
            }
        }
        else
        {
            d.coneStuckTime = 0f;
        }
        d.currentSpeed = v;

        d.distance += v * dt;
        while (d.distance > path.length)
        {
            var next = d.nextPath;
            if (next == null)
            {
                d.distance = path.length;
                d.currentSpeed = 0f;
                break;
            }
            d.distance -= path.length;
            path.Leave(d);
            next.Enter(d);
            d.orderedOn = null;
            if (d.claim == next)
            {
                Release(d);
            }
            Unrequest(d);
            d.lineSince = -1f;
            d.path = path = next;
            d.nextPath = PickNext(path);
        }
        path.Sample(d.distance, out var pos, out var tangent);
        d.ApplyPose(pos, tangent, dt);
    }

    /// <summary>Stops the car at the line for a red light, a busy junction or a full exit; takes the turn when it is
    /// free and the car is close enough to decide.</summary>
    private static void HoldAtJunction(TrafficDriver d, TrafficPath path, TrafficPath entry, float v, float now, ref float gap, ref float leaderSpeed)
    {
        var hold = "";
        var toLine = path.length - d.distance - d.length * 0.5f;
        var junction = path.crossing;
        // a car that has taken its turn is committed: it no longer looks at the light
        if (d.claim != entry && junction != null && !junction.IsGreen(path.direction, now))
        {
            hold = "light";
        }
        else if (d.claim != entry && toLine <= v * v / (2f * d.braking) + d.minGap + 3f && IsFirstInLane(d, path))
        {
            // take the turn once close enough to decide: crossing turns taken or in use, or a full exit, mean wait
            if (IsTurnBusy(entry, d, now))
            {
                hold = "junction";
                if (d.requestOn != entry)
                {
                    Unrequest(d);
                    d.requestOn = entry;
                    entry.requests.Add(d);
                }
            }
            else if (!ExitHasRoom(entry, d))
            {
                hold = "exit";
            }
            else
            {
                Release(d);
                Unrequest(d);
                d.claim = entry;
                entry.claimants.Add(d);
            }
        }
        else if (d.claim != entry && toLine <= d.minGap)
        {
            hold = "junction";
        }
        // on amber, a car too close to stop without slamming the brakes goes through; a busy junction always stops it
        var canStop = v * v <= 2f * (2f * d.braking) * MathF.Max(toLine + d.minGap, 0.01f);
        if (hold == "light" && !canStop && d.claim != entry)
        {
            // going through on amber: the crossing turns must see it coming
            Release(d);
            d.claim = entry;
            entry.claimants.Add(d);
        }
        if (hold.Length > 0 && toLine > -0.5f && (canStop || hold != "light"))
        {
            if (hold == "light")
            {
                Release(d);
                Unrequest(d);
            }
            if (d.lineSince < 0f && toLine < d.minGap + 1f)
            {
                d.lineSince = now;
            }
            if (toLine + d.minGap < gap)
            {
                gap = toLine + d.minGap;
                leaderSpeed = 0f;
                d.brakingFor = hold;
            }
        }
    }

    // a car in the junction on a turn that crosses this one, about to enter one, or waiting for one longer than this car
    private static bool IsTurnBusy(TrafficPath turn, TrafficDriver d, float now)
    {
        var mine = d.lineSince >= 0f ? d.lineSince : now;
        foreach (var other in turn.conflicts)
        {
            if (other.occupants.Count > 0 || other.claimants.Count > 0)
            {
                return true;
            }
            foreach (var r in other.requests)
            {
                if (r != d && now - r.lineSince > 2f && (r.lineSince < mine || (r.lineSince == mine && r.GetHashCode() < d.GetHashCode())))
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static void Unrequest(TrafficDriver d)
    {
        d.requestOn?.requests.Remove(d);
        d.requestOn = null;
    }

    private static void Release(TrafficDriver d)
    {
        d.claim?.claimants.Remove(d);
        d.claim = null;
    }

    private static bool IsFirstInLane(TrafficDriver d, TrafficPath lane)
    {
        foreach (var o in lane.occupants)
        {
            if (o != d && o.distance > d.distance)
            {
                return false;
            }
        }
        return true;
    }

    // don't block the box: enter only when the lane after the junction has room for this car
    private static bool ExitHasRoom(TrafficPath turn, TrafficDriver d)
    {
        if (turn.next.Count == 0)
        {
            return true;
        }
        var exit = turn.next[0];
        var need = d.length + d.minGap;
        foreach (var o in exit.occupants)
        {
            if (o.distance - o.length * 0.5f < need)
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>Nearest car ahead along this car's route (its path, the chosen next path and the lane after a turn).</summary>
    private static void LeaderAhead(TrafficDriver d, ref float gap, ref float leaderSpeed)
    {
        var piece = d.path;
        var offset = -d.distance;
        var self = true;
        for (var depth = 0; depth < 3 && piece != null && offset < LookAhead; depth++)
        {
            TrafficDriver? best = null;
            var bestAt = float.MaxValue;
            if (!self || !InOrder(d, piece, ref best, ref bestAt))
            {
                foreach (var o in piece.occupants)
                {
                    if (o == d || (self && TrafficPath.Behind(o, d)))
                    {
                        continue;
                    }
                    if (o.distance < bestAt)
                    {
                        bestAt = o.distance;
                        best = o;
                    }
                }
            }
            if (best != null)
            {
                var g = offset + bestAt - (d.length + best.length) * 0.5f;
                if (g < gap)
                {
                    gap = g;
                    leaderSpeed = best.currentSpeed;
                    d.brakingFor = "car";
                }
                return;
            }
            offset += piece.length;
            piece = depth == 0 ? d.nextPath : piece.isConnector && piece.next.Count > 0 ? piece.next[0] : null;
            self = false;
        }
    }

    /// <summary>The car ahead on the car's own path from the order the frame began with: the one that was in front of it
    /// then, or one that came on since (a long lane's queue is then not scanned by each of its cars). False when that
    /// order no longer holds for this car and the path has to be searched.</summary>
    private static bool InOrder(TrafficDriver d, TrafficPath piece, ref TrafficDriver? best, ref float bestAt)
    {
        if (d.orderedOn != piece || piece.orderedFrame != Time.frameCount)
        {
            return false;
        }
        if (d.leaderInLane is { } ahead)
        {
            // gone on, or off the road: someone between may be first now
            if (!ahead.onPath || ahead.orderedOn != piece || TrafficPath.Behind(ahead, d))
            {
                return false;
            }
            best = ahead;
            bestAt = ahead.distance;
        }
        var occupants = piece.occupants;
        for (var i = piece.orderedCount; i < occupants.Count; i++)
        {
            var o = occupants[i];
            if (o != d && !TrafficPath.Behind(o, d) && o.distance < bestAt)
            {
                bestAt = o.distance;
                best = o;
            }
        }
        return true;
    }

    /// <summary>Clear distance in the corridor in front of the car to the nearest walker, obstacle or other car.</summary>
    private float ConeGap(TrafficDriver d, float v, bool cars, out object? blocker)
    {
        blocker = null;
        var t = d.transform;
        var pos = t.position;
        var fwd = t.forward;
        var right = new Vector3(fwd.Z, 0f, -fwd.X);
        var reach = d.length * 0.5f + d.minGap + 4f + v * 1.2f;
        var best = float.MaxValue;
        var c0x = Cell(MathF.Min(pos.X, pos.X + fwd.X * reach) - 2f);
        var c1x = Cell(MathF.Max(pos.X, pos.X + fwd.X * reach) + 2f);
        var c0z = Cell(MathF.Min(pos.Z, pos.Z + fwd.Z * reach) - 2f);
        var c1z = Cell(MathF.Max(pos.Z, pos.Z + fwd.Z * reach) + 2f);
        for (var cz = c0z; cz <= c1z; cz++)
        {
            for (var cx = c0x; cx <= c1x; cx++)
            {
                for (var i = buckets[Bucket(cx, cz)]; i >= 0; i = nextInBucket[i])
                {
                    ref var ag = ref agents[i];
                    if (ReferenceEquals(ag.owner, d))
                    {
                        continue;
                    }
                    var r = ag.position - pos;
                    if (MathF.Abs(r.Y) > 3f)
                    {
                        continue;
                    }
                    var f = Vector3.Dot(r, fwd);
                    if (f <= 0f || f > reach + ag.radius)
                    {
                        continue;
                    }
                    var lat = MathF.Abs(Vector3.Dot(r, right));
                    if (lat > d.halfWidth + MathF.Min(ag.radius, 1.1f))
                    {
                        continue;
                    }
                    if (ag.owner is TrafficDriver other && (!cars || IsFollowing(other, d)))
                    {
                        continue;
                    }
                    var g = f - d.length * 0.5f - MathF.Min(ag.radius, 2.5f);
                    if (g < best)
                    {
                        best = g;
                        blocker = ag.owner;
                    }
                }
            }
        }
        return best;
    }

    /// <summary>Clear distance to a loose physics body (a crate, a wreck, the player's car) in the lane ahead. Cast every
    /// few frames per car, staggered, since such bodies are rare and slow next to the cars. The ray passes through the
    /// kinematic cars: the car ahead is followed already, and testing its boxes was most of the ray's cost.</summary>
    private float BodyAhead(TrafficDriver d, float v)
    {
        if (((Time.frameCount + d.rayPhase) & 3) != 0)
        {
            return d.bodyGap;
        }
        var t = d.transform;
        var fwd = t.forward;
        var reach = d.minGap + 4f + v * 1.2f;
        var from = t.position + fwd * (d.length * 0.5f + 0.1f) + Vector3.UnitY * 0.6f;
        d.bodyGap = float.MaxValue;
        if (Physics.RaycastPastKinematic(from, fwd, out var hit, reach, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
        {
            var rb = hit.rigidbody;
            if (rb != null && rb.GetComponent<TrafficDriver>() == null)
            {
                d.bodyGap = hit.distance + 0.1f;
            }
        }
        return d.bodyGap;
    }

    // cars on this car's own route are handled by car following
    private static bool IsFollowing(TrafficDriver other, TrafficDriver d) =>
        other.path == d.path || other.path == d.nextPath;
}
