/*
 * Supplies the loading overlays with a value that says which overlay is wanted and with a fixed
 * list of poker advice in Vietnamese. The two types do not refer to each other, and neither does
 * any choosing: a caller reads the list and picks an entry itself.
 */
namespace Client.Shell;

/// <summary>Which loading overlay a screen asks for.</summary>
public enum LoadingKind
{
    /// <summary>
    /// Being zero, this is also what an unset LoadingKind field holds.
    /// </summary>
    Long = 0,
    Short = 1,
}

/// <summary>The tips the loading overlays pick from at random.</summary>
public static class PokerTips
{
    /// <summary>
    /// Built on the first read of Value and then kept; if threads race, one runs the factory and
    /// the others wait for its result. The read-only wrapper makes a cast back to string[] fail, so
    /// no caller can overwrite a shared tip.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<string>> All = new(() => Array.AsReadOnly(new[]
    {
        "Đừng chơi quá nhiều hand. Việc biết fold đúng lúc sẽ giúp bạn tiết kiệm chip và chờ cơ hội tốt hơn.",
        "Vị trí trên bàn rất quan trọng. Ở vị trí đầu vòng, hãy chơi chặt hơn và ưu tiên bài mạnh.",
        "Đừng bluff quá nhiều ở bàn thấp. Phần lớn người chơi sẽ call nhiều hơn bạn nghĩ.",
        "Hãy quan sát cách đối thủ cược: họ cược lớn khi mạnh hay khi bluff?",
        "Quản lý bankroll là nền tảng để chơi lâu dài. Đừng mang tất cả chip vào một ván.",
        "Đừng call chỉ vì đã lỡ bỏ nhiều chip trước đó. Quyết định nên dựa vào tình huống hiện tại.",
        "Khi bạn có bài mạnh, hãy cược tự tin để tối đa hóa giá trị, đừng slow-play quá mức.",
        "Kiểm soát cảm xúc là kỹ năng quan trọng. Tilt có thể phá hỏng cả một phiên chơi.",
        "Đừng chơi theo thói quen. Mỗi ván bài đều là một tình huống mới cần phân tích lại.",
        "Hãy chú ý kích thước cược. Bet size nói lên rất nhiều điều về sức mạnh bài.",
        "Đừng quá phụ thuộc vào bài khởi đầu. Cách chơi sau flop mới là yếu tố quyết định.",
        "Khi không chắc chắn, check là một lựa chọn an toàn để kiểm soát pot.",
        "Đừng cố đuổi draw nếu pot odds không đủ tốt. Đôi khi bỏ bài là quyết định đúng.",
        "Hãy điều chỉnh lối chơi theo đối thủ, đừng chơi một kiểu cho tất cả mọi người.",
        "Cược để gây áp lực đúng lúc có thể khiến đối thủ mạnh cũng phải bỏ bài.",
        "Đừng để đối thủ dễ dàng đoán được bài của bạn bằng cách lặp lại cùng một kiểu chơi.",
        "Chơi nhanh hay chậm đều có dụng ý. Thay đổi nhịp độ để làm đối thủ khó đọc.",
        "Hãy nhớ rằng poker là trò chơi thông tin không hoàn hảo, đừng cố đoán chính xác mọi thứ.",
        "Một ván thua không nói lên trình độ của bạn. Hãy tập trung vào quyết định đúng.",
        "Poker là cuộc chơi dài hạn. Kiên nhẫn và kỷ luật sẽ mang lại lợi thế về sau.",
    }));

    /// <summary>
    /// Hands out the same list on each read, without copying. Its 20 tips have indices 0 to 19;
    /// take the bound from Count, which follows when tips are added or removed.
    /// </summary>
    public static IReadOnlyList<string> Tips => All.Value;
}
