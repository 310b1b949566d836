/*
 * Keeps joints connected to the physics backend and corrects the written poses of dynamic bodies
 * nested under other dynamic bodies. AddJoint only registers a joint; SyncJoints, run before each
 * step, compares its recorded bodies with the current ones and calls Connect or Disconnect, so a
 * joint can let go and take hold again while staying registered. RewriteNested runs after all
 * bodies have been written to their nodes, using a list that FindNested rebuilds only when
 * BodiesChanged has moved the version on.
 */
using Engine.PhysicsInternal;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Engine;

// Joints, and bodies nested under other bodies (the bones of a ragdoll).
public sealed partial class PhysicsWorld
{
    /// <summary>
    /// Each joint stores its own position here in jointIndex, which RemoveJoint uses to find it and
    /// its callback keeps current.
    /// </summary>
    readonly List<Joint> joints = new();
    readonly List<PhysicsBody> nested = new();
    readonly List<(int Depth, PhysicsBody Body)> nestedScratch = new();
    /// <summary>
    /// Starting at -1 against 0 makes the first RewriteNested build the list.
    /// </summary>
    int bodiesVersion, nestedVersion = -1;

    public int JointCount => joints.Count;

    internal void AddJoint(Joint j)
    {
        if (j.world == this) return;
        j.world = this;
        j.jointIndex = joints.Count;
        joints.Add(j);
    }

    internal void RemoveJoint(Joint j)
    {
        if (j.world != this) return;
        Disconnect(j);
        RemoveAt(joints, j.jointIndex, static (x, i) => x.jointIndex = i);
        j.jointIndex = -1;
        j.world = null;
    }

    /// <summary>Before each step: joints whose bodies are both in the world hold, the others let go.</summary>
    void SyncJoints()
    {
        for (int i = 0; i < joints.Count; i++)
        {
            var j = joints[i];
            var rb = j.Body;
            if ((rb == null || rb == j.connectedBody) && !j.warned)
            {
                j.warned = true;
                Log.Warning(rb == null
                    ? $"{j.GetType().Name} on '{j.Name}' has no rigid body on its object and holds nothing."
                    : $"{j.GetType().Name} on '{j.Name}' connects its body to itself and holds nothing.");
            }
            var own = rb?.body;
            var other = j.connectedBody;
            var otherBody = other?.body;
            // No connected body means the joint holds to the world; a connected body that is dead
            // or has no physics body makes it wait instead.
            bool ready = own != null && (other == null || (other.IsAlive && otherBody != null)) && own != otherBody;
            // A replaced backend body or an invalid constraint also forces a disconnect, and the
            // next line can reconnect in the same pass. The own! is sound because !ready is tested
            // first.
            if (j.IsConnected && (!ready || own != j.ownBody || otherBody != j.otherBody || own!.Body != j.ownJ || !AllValid(j)))
                Disconnect(j);
            if (ready && !j.IsConnected) Connect(j, own!, otherBody);
        }
    }

    static bool AllValid(Joint j)
    {
        foreach (var c in j.constraints) if (!c.IsValid) return false;
        return true;
    }

    void Connect(Joint j, PhysicsBody own, PhysicsBody? other)
    {
        var w = JWorld;
        JBody first = other?.Body ?? w.NullBody;
        j.CreateConstraints(w, first, own.Body, j.Node.TransformPoint(j.anchor), j.constraints);
        j.ownBody = own;
        j.otherBody = other;
        j.ownJ = own.Body;
        j.otherJ = first;
        j.Connected();
        // The exclusion is entered on both bodies, and Disconnect takes it off both.
        if (other != null && !j.enableCollision)
        {
            (own.NoCollide ??= new()).Add(other);
            (other.NoCollide ??= new()).Add(own);
            DropContactsBetween(own.Body, other.Body);
        }
        own.Body.SetActivationState(true);
    }

    // The filter only sees pairs as they start touching; a pair already in contact is parted here.
    void DropContactsBetween(JBody a, JBody b)
    {
        // Matches are collected first because removing an arbiter while enumerating a.Contacts
        // would change the collection being walked.
        jointScratch.Clear();
        foreach (var arbiter in a.Contacts)
            if (arbiter.Body1 == b || arbiter.Body2 == b) jointScratch.Add(arbiter);
        foreach (var arbiter in jointScratch) JWorld.Remove(arbiter);
        jointScratch.Clear();
    }

    readonly List<Jitter2.Dynamics.Arbiter> jointScratch = new();

    void Disconnect(Joint j)
    {
        if (world != null && !world.IsDisposed)
            foreach (var c in j.constraints)
                if (c.IsValid) world.Remove(c);
        j.constraints.Clear();
        // This needs both body references, so it must come before they are set to null below.
        if (j.otherBody != null && j.ownBody != null && !j.enableCollision)
        {
            j.ownBody.NoCollide?.Remove(j.otherBody);
            j.otherBody.NoCollide?.Remove(j.ownBody);
        }
        if (j.ownBody?.Body is { IsValid: true } woken) woken.SetActivationState(true);
        j.ownBody = j.otherBody = null;
        j.ownJ = j.otherJ = null;
    }

    /// <summary>The joints holding a body that leaves let go of it at once.</summary>
    void DisconnectJointsOf(PhysicsBody b)
    {
        foreach (var j in joints)
            if (j.ownBody == b || j.otherBody == b) Disconnect(j);
    }

    /// <summary>
    /// Only drops references and resets the joints' state; it removes no constraints from the
    /// backend.
    /// </summary>
    void ClearJoints()
    {
        foreach (var j in joints)
        {
            j.constraints.Clear();
            j.ownBody = j.otherBody = null;
            j.ownJ = j.otherJ = null;
            j.world = null;
            j.jointIndex = -1;
        }
        joints.Clear();
        nested.Clear();
        nestedVersion = -1;
    }

    internal void BodiesChanged() => bodiesVersion++;

    /// <summary>
    /// A dynamic body below another dynamic body (a forearm under an upper arm) is written again after all bodies
    /// were written, parents first: writing the parent's node moved it, and it must end where it was simulated.
    /// </summary>
    void RewriteNested()
    {
        if (nestedVersion != bodiesVersion) FindNested();
        // The list may be older than a body's present state, so both conditions are checked again
        // at use.
        for (int i = 0; i < nested.Count; i++)
            if (nested[i].IsDynamic && nested[i].Index >= 0) SyncBodyOut(nested[i]);
    }

    void FindNested()
    {
        nestedScratch.Clear();
        foreach (var b in bodies)
        {
            if (!b.IsDynamic) continue;
            int depth = 0;
            bool under = false;
            for (var n = b.Frame.Parent; n != null; n = n.Parent)
            {
                depth++;
                if (n.SceneObject.GetComponent<RigidBody>() is { IsKinematic: false, body: not null }) under = true;
            }
            if (under) nestedScratch.Add((depth, b));
        }
        // Depth counts every ancestor node, not only those with bodies: an upper arm at depth 3
        // sorts before its forearm at depth 5. Bodies of equal depth cannot contain each other, so
        // their order is irrelevant.
        nestedScratch.Sort(static (a, b) => a.Depth.CompareTo(b.Depth));
        nested.Clear();
        foreach (var (_, b) in nestedScratch) nested.Add(b);
        nestedVersion = bodiesVersion;
    }
}
