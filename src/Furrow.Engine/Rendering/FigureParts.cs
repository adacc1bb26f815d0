namespace Furrow.Engine.Rendering;

/// <summary>The pieces of a built figure; limbs are pivots at the shoulder and hip so they can swing.</summary>
public sealed class FigureParts
{
    internal FigureParts(GameObject root, GameObject torso, GameObject head, GameObject leftArm, GameObject rightArm, GameObject leftLeg, GameObject rightLeg)
    {
        Root = root;
        Torso = torso;
        Head = head;
        LeftArm = leftArm;
        RightArm = rightArm;
        LeftLeg = leftLeg;
        RightLeg = rightLeg;
    }

    public GameObject Root { get; }
    public GameObject Torso { get; }
    public GameObject Head { get; }
    public GameObject LeftArm { get; }
    public GameObject RightArm { get; }
    public GameObject LeftLeg { get; }
    public GameObject RightLeg { get; }
}
