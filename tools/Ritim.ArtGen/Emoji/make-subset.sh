#!/bin/sh
# Cuts the emoji that the song pictures use out of Noto Color Emoji.
set -eu
here=$(dirname "$0")
# strawberry, T-rex, giraffe, jack-o-lantern, volcano, sauropod, broccoli, elephant,
# octopus, hut, owl, turtle, koala, spaghetti, palm tree
/usr/bin/python3 -m fontTools.subset /usr/share/fonts/truetype/noto/NotoColorEmoji.ttf \
  --unicodes="U+1F353,U+1F996,U+1F992,U+1F383,U+1F30B,U+1F995,U+1F966,U+1F418,U+1F419,U+1F6D6,U+1F989,U+1F422,U+1F428,U+1F35D,U+1F334" \
  --output-file="$here/NotoColorEmoji-Subset.ttf"
