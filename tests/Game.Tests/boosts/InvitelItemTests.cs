/*
 * Checks one recruit row: its price and picture, the charge when buy is clicked, and what the hire
 * gives. Kind 1 pays a lump of gold at once, while kind 2 raises the ExtraProduct of all company
 * cards. A refused hire changes neither money nor gold and is tracked as InviteFailure.
 */
using Engine;
using Game;

namespace Game.Tests;

public class InvitelItemTests
{
    [Theory]
    [InlineData(2, 50, 50, true)]   // money exactly the price hires
    [InlineData(2, 49, 50, false)]
    [InlineData(1, 80, 50, true)]
    public void A_recruit_is_hired_for_money_and_pays_by_its_kind(int buffType, int money, int price, bool hired)
    {
        using var g = new SideGame(save: () =>
        {
            SideGame.UnlockAll();
            EconomyGame.Company(0, 10);
            EconomyGame.Company(1, 5);
            LocalData.SetInt("money", money);
        });
        var recruit = new Recruitment { id = 7, name = 40014, type = 40046, desc = 40008, buffType = buffType, parm = 2, price = price, pic = "avatar_man" };
        var row = GameRuntime.Require().Content.Instantiate(InvitelItem.Template, View.instance.root);
        // The object is not kept: constructing it fills the row and hooks up its button, and the
        // test works through the row from here on.
        new InvitelItem(row, recruit);
        Assert.Equal(price.ToString(), row.Find<Label>("buy/Text").Text);
        Assert.Equal(buffType == 1 ? "partTime" : "fullTime", row.GetComponent<Image>().Sprite.Name);

        var cards = g.Main.profitList;
        // Read before the click, as the lump is income times parm, and both totals must predate
        // the payment.
        float[] income = g.Main.Income(1);
        float[] gold = g.Main.Gold, total = LocalData.GetFloatArray("totalGold");
        row.Find<Button>("buy").Click();

        Assert.Equal(hired ? money - price : money, g.Main.Money);
        var events = ServiceLogs.TrackedEvents(g.Host.DataFolder);
        Assert.Contains(hired ? "InviteSuccess" : "InviteFailure", events);
        foreach (var card in cards)
            Assert.Equal(BigNum.Show(hired && buffType == 2 ? new float[] { 2, 0 } : BigNum.One()), BigNum.Show(card.ExtraProduct));
        // No frame is run after the first reading, so the companies add nothing and a gain can
        // only come from the hire.
        float[] gained = BigNum.Subtract(LocalData.GetFloatArray("totalGold"), total);
        if (hired && buffType == 1) Assert.Equal(BigNum.Show(BigNum.Multiply(income, 2f)), BigNum.Show(gained));
        else Assert.Equal(BigNum.Show(BigNum.Zero()), BigNum.Show(gained));
    }
}
