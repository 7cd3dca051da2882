namespace Game
{
    // Rows of the data tables under "Data/". Field names are the JSON member names of the table
    // lines, so they keep the tables' spelling. Integer fields that name a text (name, desc, title, ...)
    // hold ids into the language table; text fields named pic, head, logo, build, banner, backdrop or
    // picUnlock hold sprite names; two-element float arrays are big numbers, mantissa first.
    // Fields that carry an event code hold its EventType value as an int.

    /// <summary>"Data/global": one tuning parameter; <c>param1</c> is parsed by its reader.</summary>
    public class Global
    {
        public string key;
        public string param1;
    }

    /// <summary>"Data/language_Chinese" / "Data/language_ChineseTraditional": one UI text.</summary>
    public class Language
    {
        public int id;
        public string note;
    }

    /// <summary>"Data/count": the unit mark shown after a big number of exponent <c>parm</c>.</summary>
    public class Conversion
    {
        public int id;
        public string mark;
        public int parm;
    }

    /// <summary>"Data/upgrade": one company.</summary>
    public class ItemLv
    {
        public int id;
        public int name;
        public string head;
        public string backdrop;
        public float[] unlock;
        public float levelUp;
        public float[] outputUp;
        public int initialSpeed;
        public float[] hongbao;
    }

    /// <summary>
    /// "Data/target": one line of the target table; column campN holds a target of company N
    /// (camp10: of all companies) as {level, company id, kind (1 output, else speed), factor}.
    /// </summary>
    public class Target
    {
        public int id;
        public int[] camp0;
        public int[] camp1;
        public int[] camp2;
        public int[] camp3;
        public int[] camp4;
        public int[] camp5;
        public int[] camp6;
        public int[] camp7;
        public int[] camp8;
        public int[] camp9;
        public int[] camp10;

        public const int ColumnCount = 11;

        public int[] Column(int index) => index switch
        {
            0 => camp0, 1 => camp1, 2 => camp2, 3 => camp3, 4 => camp4, 5 => camp5,
            6 => camp6, 7 => camp7, 8 => camp8, 9 => camp9, 10 => camp10,
            _ => null,
        };
    }

    /// <summary>"Data/invest": one investment (type 1 output, 2 level-up discount, 3 honour).</summary>
    public class Invest
    {
        public int id;
        public int compId;
        public int type;
        public float parm;
        public float[] amount;
    }

    /// <summary>"Data/achievement": one honour; <c>type</c> is the event it counts.</summary>
    public class Glory
    {
        public int id;
        public int desc;
        public int condition;
        public int page;
        public int type;
        public int name;
        public string picUnlock;
        public int compId;
        public int parm;
        public int bonus;
    }

    /// <summary>"Data/rank": one rival company of the rich list.</summary>
    public class Billboard
    {
        public int id;
        public int name;
        public float[] assets;
        public int title;
        public int synopsis;
        public int desc;
        public float[] price;
        public string logo;
        public string build;
        public string banner;
        public int awardMoney;
        public int awardBrick;
    }

    /// <summary>"Data/item": a currency item; rows 1 and 2 give the money and brick icons.</summary>
    public class Item
    {
        public int id;
        public int name;
        public string pic;
    }

    /// <summary>"Data/street": one building; the arrays hold one entry per building level.</summary>
    public class Street
    {
        public int id;
        public int[] name;
        public string[] pic;
        public int[] cost;
        public int[] count;
        public int[] award;
        public int coldDown;
    }

    /// <summary>"Data/tips": one unlockable feature.</summary>
    public class FuncUnlock
    {
        public int id;
        public int function;
        public int title;
        public int desc1;
        public int desc2;
        public string param;
        public int type;
        public int lockTips;
    }

    /// <summary>"Data/MiningProb": the content weights of one dig-board floor.</summary>
    public class Mining
    {
        public int id;
        public int floor;
        public int[] prob;
        public int sum;
    }

    /// <summary>"Data/exchangePrice": crystal price moves as [multiplier, share] pairs.</summary>
    public class Crystal
    {
        public int id;
        public float[][] prob;
        public int rule;
    }

    /// <summary>"Data/express": one delivery article.</summary>
    public class Express
    {
        public int id;
        public int name;
        public string pic;
        public int comp;
        public int type;
        public float parm;
    }

    /// <summary>"Data/title": one title grade and its lifetime-gold threshold.</summary>
    public class Title
    {
        public int id;
        public int name;
        public int level;
        public float[] income;
    }

    /// <summary>"Data/name": the two halves of a random player name.</summary>
    public class Name
    {
        public int id;
        public string name1;
        public string name2;
    }

    /// <summary>"Data/randomReward": one random ad-reward offer.</summary>
    public class RandomReward
    {
        public int id;
        public int compId;
        public int type;
        public int desc;
        public int parm;
        public string pic;
    }

    /// <summary>"Data/richGoal": one long-term aim.</summary>
    public class FinalAim
    {
        public int id;
        public int type;
        public int goalTitle;
        public int desc;
        public int number;
        public int pram;
        public int awardMoney;
        public int awardBrick;
        public float[] awardGold;
        public bool tribleAward;
        public int awardType;
        public int pic;
    }

    /// <summary>"Data/dailyTask": one daily task; <c>type</c> is the task event it counts.</summary>
    public class DailyTask
    {
        public int id;
        public int desc;
        public int[] parm;
        public int awardMoney;
        public int awardBrick;
        public string pic;
        public int type;
        public int compId;
    }

    /// <summary>"Data/battle": one trade-war rival project.</summary>
    public class TradeWar
    {
        public int id;
        public int project;
        public int name1;
        public string pic1;
        public int battle2_1;
        public int name2;
        public string pic2;
        public int battle2_2;
        public int upDesc1;
        public int upDesc2;
        public int upDesc3;
        public int downDesc1;
        public int downDesc2;
        public int downDesc3;
        public int ask;
    }

    /// <summary>"Data/randomName": one generated e-competition opponent.</summary>
    public class ECRandomName
    {
        public int id;
        public string name;
        public int head;
    }

    /// <summary>"Data/eCompetitionAward": the reward of a range of ranks (0-based, inclusive).</summary>
    public class ECReward
    {
        public int id;
        public int[] rank;
        public int awardCash;
        public int awardGold;
    }

    /// <summary>"Data/buyBuff": one boost card of the main screen.</summary>
    public class GamePanelCardData
    {
        public int id;
        public int name;
        public int type;
        public int coldDown;
        public int time;
        public int parm;
        public int price;
        public string pic;
    }

    /// <summary>"Data/newAchieve": one tiered achievement; the arrays hold one entry per tier.</summary>
    public class Achievement
    {
        public int id;
        public int taskDesc;
        public int[] param;
        public int[] awardCash;
        public string pic;
        public int type;
        public int compId;
    }

    /// <summary>"Data/ironShop": one moon upgrade.</summary>
    public class MoonST
    {
        public int id;
        public int type;
        public int desc;
        public int[] level;
        public int[] cost;
        public string pic;
    }

    /// <summary>"Data/partyBonus": the cap of the party rate for a party count, as "mantissa#unit".</summary>
    public class PartyBonus
    {
        public int id;
        public int time;
        public string param;
    }

    /// <summary>An invitation offer; no table fills it.</summary>
    public class Recruitment
    {
        public int id;
        public int name;
        public int type;
        public int desc;
        public int buffType;
        public int parm;
        public int price;
        public int number;
        public string pic;
    }

    /// <summary>"Data/guide": one tutorial step.</summary>
    public class GuideForm
    {
        public int step;
        public int desc;
        public int posx;
        public int posy;
        public int type;
    }
}
