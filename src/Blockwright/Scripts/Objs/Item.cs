/*
 * Keeps a tile's state and pushes changes straight to the scene objects it refers to. Setting the
 * level or the highest level rebuilds the label text, while selection and use are stored only as
 * the active state of their marks. Unassigned references are skipped, so a tile can do without any
 * of these parts.
 */
using System.Globalization;
using Blockwright.Runtime.UI;

namespace Blockwright;

/// <summary>A tile with a level label, lock, selection and in-use marks and an icon.</summary>
public sealed class Item : Component
{
    public GameObject? _lightImg;
    public Text? _lvText;
    public Clip? _icon;
    public GameObject? _usedImg;
    public GameObject? _lockImg;

    /// <summary>Scene data: the tile shows its plain number ("3") rather than "LV:3".</summary>
    public bool m_numberOnly;

    int _index;
    int _lv;
    /// <summary>
    /// Below 1 means no highest level, so the label omits the slash part.
    /// </summary>
    int _maxLv = -1;
    bool _unlock;

    public bool selected
    {
        // False under an inactive parent, even just after being set to true.
        get => _lightImg is not null && _lightImg.activeInHierarchy;
        set => _lightImg?.SetActive(value);
    }

    public bool used
    {
        get => _usedImg is not null && _usedImg.activeInHierarchy;
        set => _usedImg?.SetActive(value);
    }

    public int index
    {
        get => _index;
        set => _index = value;
    }

    public int lv
    {
        get => _lv;
        set
        {
            _lv = value;
            ShowLVText();
        }
    }

    public int maxLv
    {
        get => _maxLv;
        set
        {
            _maxLv = value;
            ShowLVText();
        }
    }

    /// <summary>
    /// The initial false touches no object: lock and label keep their scene state until the first
    /// assignment, which swaps them.
    /// </summary>
    public bool unlock
    {
        get => _unlock;
        set
        {
            _unlock = value;
            _lockImg?.SetActive(!value);
            _lvText?.gameObject.SetActive(value);
        }
    }

    public int unlockPrice { get; set; }

    public int upgradePrice { get; set; }

    /// <summary>LV:3, or LV:3/10 once a highest level is known.</summary>
    public void ShowLVText()
    {
        if (_lvText is null) return;
        if (m_numberOnly)
        {
            _lvText.text = lv.ToString(CultureInfo.InvariantCulture);
            return;
        }
        var text = "LV:" + lv.ToString(CultureInfo.InvariantCulture);
        if (maxLv >= 1) text += "/" + maxLv.ToString(CultureInfo.InvariantCulture);
        _lvText.text = text;
    }

    public void GotoFrame(int frame) => _icon?.GotoAndStop(frame);
}
