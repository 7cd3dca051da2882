namespace Game;

/// <summary>What the investments change of the party.</summary>
internal static class InvestHooks
{
    /// <summary>An honour investment: the party's honour becomes honour × (1 + <paramref name="parm"/>).</summary>
    public static void RaiseHonor(float parm)
    {
        var party = View.instance?.partyPanel;
        if (party != null)
        {
            // Through the party, which keeps its honour in hand for its preview.
            party.Honor = BigNum.Multiply(party.Honor, parm + 1f);
            return;
        }
        float[] honor = LocalData.GetBigNum(StoredKeys.Honor, BigNum.Zero(), BigNum.Zero());
        LocalData.SetFloatArray(StoredKeys.Honor, BigNum.Multiply(honor, parm + 1f));
    }
}
