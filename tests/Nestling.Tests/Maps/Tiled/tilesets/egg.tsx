<?xml version="1.0" encoding="UTF-8"?>
<tileset version="1.10" tiledversion="1.10.2" name="egg" tilewidth="16" tileheight="16" tilecount="64" columns="16">
 <image source="../../Pictures/Tiles/egg.png" width="256" height="64"/>
 <tile id="5">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="7">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="8">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="9">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="10">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="11">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="12">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="13">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="14">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="15">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="16">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="17">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="18">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="19">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="20">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="21">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="22">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="23">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="25">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="26">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="27">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="28">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="30">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="31">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="32">
  <properties>
   <property name="layer" value="map_parts"/>
   <property name="tag" value="parts_change_throw"/>
   <property name="collider" value="0.6,0.6"/>
   <property name="component" value="PartsChangeThrow"/>
   <property name="fields" value="{&quot;sprite&quot;: [&quot;Pictures/Tiles/egg#haystack&quot;, &quot;Pictures/Tiles/egg#straw&quot;], &quot;target_flag_id&quot;: 16, &quot;code&quot;: &quot;haystack&quot;}"/>
  </properties>
 </tile>
 <tile id="33">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="35">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="36">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="37">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="41">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="42">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
 <tile id="43">
  <properties>
   <property name="layer" value="map_parts"/>
  </properties>
 </tile>
</tileset>
