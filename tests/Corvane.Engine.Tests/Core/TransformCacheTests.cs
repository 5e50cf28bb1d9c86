/*
 * Puts a root, parent and child through changes that must invalidate a cached world matrix, either
 * their own or one above them. The whole hierarchy is read once to fill the caches, then each of
 * three frames applies the named change and compares LocalToWorld with Fresh, which works from
 * local values alone. Repeating it matters because the comparison fills the caches again, so the
 * next change has to invalidate them anew.
 */
using System.Numerics;

namespace Corvane.Engine.Tests.Core;

/// <summary>A world matrix read after any mix of changes equals the one composed afresh from the local values.</summary>
public sealed class TransformCacheTests
{
    /// <summary>
    /// Row-vector order: scale, then rotation, then translation, with the parent's matrix
    /// multiplied on the right, recursing until there is no parent. It must not read LocalToWorld,
    /// or it would compare the cache with itself.
    /// </summary>
    private static Matrix4x4 Fresh(Transform t)
    {
        var local = Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) * Matrix4x4.CreateTranslation(t.LocalPosition);
        return t.Parent == null ? local : local * Fresh(t.Parent);
    }

    [Theory]
    [InlineData("parent moves")]
    [InlineData("parent moves, then child scales")]
    [InlineData("child scales, then parent moves")]
    [InlineData("grandparent turns")]
    [InlineData("child moves to the other parent")]
    [InlineData("child rotates while parent scales")]
    [InlineData("world position written under a moving parent")]
    public void The_cached_world_matrix_is_the_fresh_one_after_each_change(string changes)
    {
        _ = new World();
        var root = new SceneObject("root");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var parent = new SceneObject("parent", root);
        parent.Transform.LocalPosition = new Vector3(0, 0, -5);
        var other = new SceneObject("other");
        other.Transform.LocalEulerAngles = new Vector3(0, 90, 0);
        var child = new SceneObject("child", parent);
        child.Transform.LocalPosition = new Vector3(6.375f, 0, -20);
        child.Transform.LocalEulerAngles = new Vector3(-90, 0, 0);
        _ = child.Transform.LocalToWorld; // cache everything first

        for (int frame = 0; frame < 3; frame++)
        {
            switch (changes)
            {
                case "parent moves":
                    parent.Transform.Position += new Vector3(0, 0, 0.25f);
                    break;
                case "parent moves, then child scales":
                    parent.Transform.Position += new Vector3(0, 0, 0.25f);
                    // Grows with the frame (2, 3, 4), so each pass is a real change and not a
                    // rewrite of the same value.
                    child.Transform.LocalScale = new Vector3(1.53f, 2f + frame, 1f);
                    break;
                case "child scales, then parent moves":
                    child.Transform.LocalScale = new Vector3(1.53f, 2f + frame, 1f);
                    parent.Transform.Position += new Vector3(0, 0, 0.25f);
                    break;
                case "grandparent turns":
                    root.Transform.LocalEulerAngles = new Vector3(0, 30f * frame, 0);
                    break;
                case "child moves to the other parent":
                    // Goes to other, back to parent, then to other again, so the matrix has to
                    // follow a turned parent and an unturned one.
                    child.SetParent(frame % 2 == 0 ? other : parent);
                    break;
                case "child rotates while parent scales":
                    child.Transform.LocalEulerAngles = new Vector3(-90, 10f * frame, 0);
                    parent.Transform.LocalScale = new Vector3(1, 1 + frame, 1);
                    break;
                case "world position written under a moving parent":
                    parent.Transform.Position += new Vector3(0, 0, 0.25f);
                    // The parent has just moved, so the local position must be worked out from its
                    // new place; a stale parent matrix would put the child 0.25 off along z.
                    child.Transform.Position = new Vector3(2, 0, -frame);
                    break;
            }
            // Compared exactly, without tolerance. The child comes first, before this frame's
            // assertions have read the parent's matrix.
            Assert.Equal(Fresh(child.Transform), child.Transform.LocalToWorld);
            Assert.Equal(Fresh(parent.Transform), parent.Transform.LocalToWorld);
        }
    }
}
