namespace VornUtils.Interface;

/// <summary>Turns a raw score out of 100 into the stepped score shown to the child.</summary>
public interface IStarsScoreGeter
{
    int GetScore(int originalScore);
}
