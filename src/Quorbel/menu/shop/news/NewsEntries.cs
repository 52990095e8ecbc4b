using Quorbel.Engine;
using Quorbel.Engine.UI;

namespace Quorbel.Menu.News;

/// <summary>One article in a news list: its picture, downloaded by address, and its title.</summary>
public class NewsEntry : Behaviour
{
    /// <summary>The client's services, set by the builder that makes this.</summary>
    public ClientServices services = null!;

    public Image? principalImage;
    public Text? title;
    public GameObject? charging;

    public void Init()
    {
        principalImage ??= UIBuilder.Find<Image>(transform, "NewsImage");
        title ??= UIBuilder.Find<Text>(transform, "NewsTittle");
    }

    public void AssignNews(string? imageURL, string? newsTittle)
    {
        if (title != null) title.text = newsTittle ?? "";
        if (string.IsNullOrEmpty(imageURL))
        {
            charging?.SetActive(false);
            return;
        }
        NewsPictures.Get(services, imageURL, sprite =>
        {
            if (!this) return;
            if (principalImage != null) principalImage.sprite = sprite ?? NewsPictures.Placeholder();
            charging?.SetActive(false);
        });
    }
}

/// <summary>One dot under the carousel: bright for the page on show.</summary>
public class NewsDots : Behaviour
{
    public int index;
    public Image? dotImage;

    public void Init() => dotImage ??= GetComponent<Image>();

    public void ChangeColor(bool enable)
    {
        if (dotImage != null) dotImage.color = enable ? Color.white : Color.white.WithAlpha(0.4f);
    }

    public void SetIndex(int value) => index = value;

    public int GetIndex() => index;
}
