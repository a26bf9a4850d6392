using System.Numerics;
using System.Reflection;
using Laneblaze.Engine;

namespace Laneblaze.Game.Tests.Traffic;

/// <summary>Builds the contact a physics step would deliver, for reaction tests that must not depend on solver details.</summary>
internal static class Collisions
{
    private const BindingFlags Any = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static Collision Make(Collider other, Collider self, Vector3 point, Vector3 normal)
    {
        var c = (Collision)Activator.CreateInstance(typeof(Collision), true)!;
        typeof(Collision).GetProperty("collider", Any)!.SetValue(c, other);
        var contacts = (ContactPoint[])typeof(Collision).GetField("_contacts", Any)!.GetValue(c)!;
        contacts[0] = new ContactPoint { point = point, normal = normal, thisCollider = self, otherCollider = other };
        typeof(Collision).GetField("_contactCount", Any)!.SetValue(c, 1);
        return c;
    }
}
