/*
 * Checks how world and local transform values follow from each other when objects are parented,
 * detached and moved. Both tests need a live Runtime before they create game objects.
 */
namespace Switchback.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void World_and_local_values_agree_through_a_rotated_scaled_parent()
    {
        using var rt = new Runtime();
        var parent = new GameObject("p").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Quaternion.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        var child = new GameObject("c").transform;
        child.SetParent(parent, worldPositionStays: false);
        child.localPosition = new Vector3(0, 0, 1);

        // The local point (0, 0, 1) is scaled to (0, 0, 2), turned by the yaw to (2, 0, 0) and
        // shifted by 10, which gives 12.
        Near.Equal(new Vector3(12, 0, 0), child.position);
        Near.Equal(Vector3.right, child.forward);
        Near.Equal(new Vector3(0, 0, 1), parent.InverseTransformPoint(child.position));

        // Keeping the world pose moves the parent's scale of 2 into the child's own localScale.
        child.SetParent(null, worldPositionStays: true);
        Near.Equal(new Vector3(12, 0, 0), child.position);
        Near.Equal(new Vector3(2, 2, 2), child.localScale);
    }

    [Fact]
    public void Moving_a_parent_moves_its_children()
    {
        using var rt = new Runtime();
        var parent = new GameObject("p").transform;
        var child = new GameObject("c").transform;
        child.SetParent(parent);
        child.localPosition = new Vector3(1, 0, 0);
        // Reads the position before the parent moves, so a cached world value would be stale in
        // the check below.
        _ = child.position;
        parent.position = new Vector3(0, 5, 0);
        Near.Equal(new Vector3(1, 5, 0), child.position);
    }
}
