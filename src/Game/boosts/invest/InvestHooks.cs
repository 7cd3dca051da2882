namespace Game;

/// <summary>What the investments need of the party, through the party's stored keys.</summary>
internal static class InvestHooks
{
    public const string HonorKey = "honor";

    /// <summary>
    /// An honour investment: the party's honour becomes honour × (1 + <paramref name="parm"/>). The
    /// party reads its honour from the stored key, so the change is seen at the next party.
    /// </summary>
    public static void RaiseHonor(float parm)
    {
        float[] honor = LocalData.GetFloatArray(HonorKey);
        if (honor.Length < 2) honor = BigNum.Zero();
        LocalData.SetFloatArray(HonorKey, BigNum.Multiply(honor, parm + 1f));
    }
}
