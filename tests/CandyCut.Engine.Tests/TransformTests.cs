/*
 * Checks that a node's WorldMatrix stays right after something changes on it or above it in the
 * tree. Expected works the matrix out afresh from the local values, and AssertPlaced compares it
 * with what the node returns. The theory reads the matrices, makes one named change, then reads
 * again, so a stale kept value shows up.
 */
using System.Numerics;

namespace CandyCut.Engine.Tests;

public class TransformTests
{
    // The world matrix as the tree says it is right now, computed from scratch.
    private static Matrix3x2 Expected(Node node)
    {
        // Matrix3x2 works on row vectors, so the leftmost factor applies first: scale, turn, move,
        // then the parent's matrix. Another order would give other places.
        var m = Matrix3x2.CreateScale(node.LocalScale.X, node.LocalScale.Y)
            * Matrix3x2.CreateRotation(node.LocalRotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(node.LocalPosition.X, node.LocalPosition.Y);
        return node.Parent == null ? m : m * Expected(node.Parent);
    }

    private static void AssertPlaced(Node node)
    {
        var expected = Expected(node);
        var actual = node.WorldMatrix;
        Assert.Equal(expected.M11, actual.M11, 5);
        Assert.Equal(expected.M12, actual.M12, 5);
        Assert.Equal(expected.M21, actual.M21, 5);
        Assert.Equal(expected.M22, actual.M22, 5);
        // The translation parts hold larger numbers than the others, so they are compared to one
        // decimal less.
        Assert.Equal(expected.M31, actual.M31, 4);
        Assert.Equal(expected.M32, actual.M32, 4);
    }

    public static TheoryData<string> Changes => new()
    {
        "root moves", "root turns", "root scales", "middle moves", "leaf moves",
        "leaf moves to another parent", "middle moves to the root", "world position set under a turned parent",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void AWorldMatrixReadBeforeAChangeUpTheTreeFollowsIt(string change)
    {
        var root = new Node("Root") { LocalPosition = new Vector3(1f, 2f, 0f) };
        var middle = root.AddChild("Middle", 3f, 0f);
        var leaf = middle.AddChild("Leaf", 0f, 4f);
        var other = new Node("Other") { LocalPosition = new Vector3(-5f, 1f, 0f), LocalRotation = 30f };

        // Read first, so that every matrix is kept before the change.
        AssertPlaced(leaf);
        AssertPlaced(other);

        switch (change)
        {
            case "root moves":
                root.LocalPosition = new Vector3(-2f, 7f, 0f);
                break;
            case "root turns":
                // The leaf starts at (4, 6), which is (3, 4) from the root. A quarter turn makes
                // that (-4, 3), so it ends at (-3, 5) though its own values never changed.
                root.LocalRotation = 90f;
                break;
            case "root scales":
                root.LocalScale = new Vector3(2f, 0.5f, 1f);
                break;
            case "middle moves":
                middle.LocalPosition = new Vector3(0f, -3f, 0f);
                break;
            case "leaf moves":
                leaf.LocalPosition = new Vector3(6f, 6f, 0f);
                break;
            case "leaf moves to another parent":
                leaf.SetParent(other);
                break;
            case "middle moves to the root":
                middle.SetParent(null);
                break;
            case "world position set under a turned parent":
                middle.LocalRotation = 45f;
                // Position is in world space, so the setter has to work back through the turn
                // given to middle just above; an outdated parent matrix would put the leaf
                // elsewhere.
                leaf.Position = new Vector3(10f, -1f, 0f);
                break;
        }

        AssertPlaced(root);
        AssertPlaced(middle);
        AssertPlaced(leaf);
        if (change == "world position set under a turned parent")
        {
            Assert.Equal(10f, leaf.Position.X, 4);
            Assert.Equal(-1f, leaf.Position.Y, 4);
        }

        // And again after a second change below a node already read once.
        root.LocalRotation += 15f;
        AssertPlaced(leaf);
        AssertPlaced(middle);
    }
}
