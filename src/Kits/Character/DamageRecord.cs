using System.Numerics;
using MechaCity.Engine;

namespace MechaCity.Kits.Character;

/// <summary>One hit handed to an AI fighter: how much, where, whether it plays a hit reaction and which one, and who dealt it.</summary>
public readonly record struct DamageRecord(float value, Vector3 hitPosition, bool hitReaction = false, int reactionId = 0, Transform? sender = null);
