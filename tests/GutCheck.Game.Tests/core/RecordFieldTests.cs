namespace GutCheck.Game.Tests.Core;

/// <summary>Fields read by name are looked up once per record class for the whole process, so each class must keep its own.</summary>
public class RecordFieldTests
{
    sealed class Banner : ReflectableClass
    {
        public string curScore = "none yet";
        int firstTime = 7;

        public int FirstTime => firstTime;
    }

    [Fact]
    public void Records_of_different_classes_read_their_own_field_of_a_shared_name()
    {
        var data = new GameManager.Data { curScore = 1234 };
        var banner = new Banner();

        Assert.Equal(1234, data["curScore"]);
        Assert.Equal("none yet", banner["curScore"]);
        banner["firstTime"] = 9;
        Assert.Equal(9, banner.FirstTime);
        Assert.Equal(0f, data["firstTime"]);
    }

    [Fact]
    public void A_name_that_is_not_a_field_is_refused_every_time()
    {
        var data = new GameManager.Data();
        Assert.Throws<ArgumentException>(() => data["noSuchField"]);
        Assert.Throws<ArgumentException>(() => data["noSuchField"]);
    }
}
