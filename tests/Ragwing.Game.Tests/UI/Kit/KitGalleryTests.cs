/*
 * Loads the widget gallery scene, checks that its widgets open without logged errors, then pages
 * its list with real clicks on Next and Prev and compares the rows shown.
 */
using Ragwing.Desktop.Labs;
using Ragwing.Engine.UI;
using Ragwing.Game.UI;

namespace Ragwing.Game.Tests.UI.Kit;

public class KitGalleryTests : KitTest
{
    [Fact]
    public void The_gallery_opens_every_widget_and_its_list_pages_by_its_buttons()
    {
        KitGallery.Register(Engine);
        Engine.Scenes.LoadSceneNow(KitGallery.SceneName);
        Frame(3);
        Assert.Single(Live<Alert>());
        Assert.Equal(4, Live<GameHint>().Count);
        Assert.Single(Live<NewRecrodView>());
        Assert.Single(Live<QuestFinishView>());
        Assert.Single(Live<TextEffect>());
        Assert.Empty(Errors);

        var list = Live<SimpleVList>().Single();
        // Joins the names of the rows now shown, so two pages can be compared as one string.
        string Page() => string.Join(",", Enumerable.Range(0, list.getRenderNum())
            .Select(i => ((KitGalleryItem)list.getRender(i)!.GetComponent<ARender>()!.data!).name));
        var card = GameObject.Find("KitGallery/ListCard")!.Transform;
        var first = Page();
        Assert.Equal(4, list.getRenderNum());
        Click(card.Find("Next")!);
        Frame();
        var second = Page();
        Assert.NotEqual(first, second);
        Click(card.Find("Next")!);
        // The last page is the third, with two rows. If this extra click were counted, Prev would
        // lead back to the third page and not to the second, which the final check would catch.
        Click(card.Find("Next")!); // past the last page it stays there
        Frame();
        Assert.Equal(2, list.getRenderNum());
        Click(card.Find("Prev")!);
        Frame();
        Assert.Equal(second, Page());
    }
}
